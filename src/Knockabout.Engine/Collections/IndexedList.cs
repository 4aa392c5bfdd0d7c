namespace Knockabout.Engine;

/// <summary>
/// An unordered list whose items each keep their own index in it (a field the item owns, -1 while it is
/// out), so that removing one costs O(1): the last item takes its place and is told its new index. One
/// item may be in several such lists, each with its own field. Walk it with foreach or by index; never
/// add or remove during a walk. Allocates only when it grows. Main thread only.
/// </summary>
internal sealed class IndexedList<T> where T : class
{
    /// <summary>The field of <paramref name="item"/> that holds its index in this list.</summary>
    internal delegate ref int IndexOf(T item);

    private readonly List<T> _items = [];
    private readonly IndexOf _index;

    public IndexedList(IndexOf index) => _index = index;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    /// <summary>Appends <paramref name="item"/> unless its index says it is in already.</summary>
    public void Add(T item)
    {
        ref var index = ref _index(item);
        if (index >= 0) return;
        index = _items.Count;
        _items.Add(item);
    }

    /// <summary>Takes <paramref name="item"/> out, moving the last item into its place; nothing if it is out.</summary>
    public void Remove(T item)
    {
        ref var index = ref _index(item);
        if (index < 0) return;
        var last = _items.Count - 1;
        var moved = _items[last];
        _items[index] = moved;
        _index(moved) = index;
        _items.RemoveAt(last);
        index = -1;
    }

    /// <summary>Puts the items in <paramref name="order"/> (not stable) and tells each its new index.</summary>
    public void Sort(IComparer<T> order)
    {
        _items.Sort(order);
        for (var i = 0; i < _items.Count; i++) _index(_items[i]) = i;
    }

    /// <summary>Empties the list; every item's index says it is out.</summary>
    public void Clear()
    {
        foreach (var item in _items) _index(item) = -1;
        _items.Clear();
    }
}
