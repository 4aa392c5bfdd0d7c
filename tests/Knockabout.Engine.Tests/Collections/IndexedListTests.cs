/*
 * Drives an IndexedList through adds, removals, sorting and clearing, and checks that the index it
 * stores inside each item stays true. The accessor given to the list picks which field of Item
 * holds that index, so one item can sit in two lists. AssertIndexed is the shared check, run after
 * the changes, and Ids turns a list into plain numbers where the order itself matters.
 */
namespace Knockabout.Engine.Tests.Collections;

public sealed class IndexedListTests
{
    private sealed class Item(int id)
    {
        public readonly int id = id;
        public int a = -1;
        public int b = -1;

        public override string ToString() => $"#{id}";
    }

    /// <summary>
    /// The lambda returns a reference, not a value, so the list can write the index straight into
    /// the item's field.
    /// </summary>
    private static IndexedList<Item> ListA() => new(static x => ref x.a);

    /// <summary>Every item in the list knows where it is, and every item out of it says so.</summary>
    private static void AssertIndexed(IndexedList<Item> list, IEnumerable<Item> all, Func<Item, int> index)
    {
        var inList = new HashSet<Item>();
        for (var i = 0; i < list.Count; i++)
        {
            Assert.Equal(i, index(list[i]));
            Assert.True(inList.Add(list[i]), $"{list[i]} is in the list twice");
        }
        // An item outside the list must read -1, which is also the value a new Item starts with.
        foreach (var item in all)
            if (!inList.Contains(item)) Assert.Equal(-1, index(item));
    }

    [Fact]
    public void AddAndRemove_KeepEveryIndexTrue_InAnyOrder()
    {
        // The fixed seed makes the sequence of adds and removals repeatable, so a failing step can
        // be reached again.
        var random = new Random(5);
        var items = Enumerable.Range(0, 12).Select(i => new Item(i)).ToArray();
        var list = ListA();
        var expected = new HashSet<Item>();
        for (var step = 0; step < 500; step++)
        {
            var item = items[random.Next(items.Length)];
            // Adding what is in and removing what is out are both asked for here on purpose: neither may change anything.
            if (random.Next(2) == 0)
            {
                list.Add(item);
                expected.Add(item);
            }
            else
            {
                list.Remove(item);
                expected.Remove(item);
            }
            AssertIndexed(list, items, x => x.a);
            Assert.Equal(expected.Count, list.Count);
        }
    }

    [Fact]
    public void Indices_StayApart_WhenOneItemIsInTwoLists()
    {
        var items = Enumerable.Range(0, 4).Select(i => new Item(i)).ToArray();
        var first = ListA();
        var second = new IndexedList<Item>(static x => ref x.b);
        foreach (var item in items) first.Add(item);
        for (var i = items.Length - 1; i >= 0; i--) second.Add(items[i]);

        first.Remove(items[0]);
        second.Remove(items[3]);

        // Removal moves the last item into the gap: 0,1,2,3 without 0 becomes 3,1,2, and 3,2,1,0
        // without 3 becomes 0,2,1.
        Assert.Equal([3, 1, 2], Ids(first));
        Assert.Equal([0, 2, 1], Ids(second));
        AssertIndexed(first, items, x => x.a);
        AssertIndexed(second, items, x => x.b);
    }

    [Fact]
    public void SortAndClear_TellTheItemsTheirIndex()
    {
        var items = new[] { new Item(3), new Item(1), new Item(2) };
        var list = ListA();
        foreach (var item in items) list.Add(item);

        list.Sort(Comparer<Item>.Create(static (x, y) => x.id.CompareTo(y.id)));
        Assert.Equal([1, 2, 3], Ids(list));
        AssertIndexed(list, items, x => x.a);

        list.Clear();
        Assert.Equal(0, list.Count);
        AssertIndexed(list, items, x => x.a);
        // Adding an item again after Clear shows that its old index, 2 after the sort, no longer
        // counts as membership.
        list.Add(items[0]);
        Assert.Equal(0, items[0].a);
    }

    private static int[] Ids(IndexedList<Item> list)
    {
        var ids = new List<int>();
        foreach (var item in list) ids.Add(item.id);
        return [.. ids];
    }
}
