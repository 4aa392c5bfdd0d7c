namespace Knockabout.Engine;

/// <summary>
/// An ordered list that may lose items while it is being walked: removing one leaves a hole (null) in
/// its slot, and <see cref="Compact"/> closes the holes later, at a point where no walk is under way,
/// keeping the order of what is left. Each item knows its slot (the list tells it through the
/// callback given at construction), so removal costs O(1). Allocates only when it grows. Main thread only.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly List<T?> _items = [];
    private readonly Action<T, int> _moved;
    private int _holes;

    /// <param name="moved">Told an item's new slot when compaction moves it; must not touch the list.</param>
    public SlotList(Action<T, int> moved) => _moved = moved;

    /// <summary>Slots in use, holes included: the bound of a walk by index.</summary>
    public int Count => _items.Count;

    /// <summary>Items still in the list (slots minus holes).</summary>
    public int liveCount => _items.Count - _holes;

    /// <summary>Removed items whose slots are not closed yet.</summary>
    public int holes => _holes;

    /// <summary>The item in <paramref name="slot"/>, or null for a hole.</summary>
    public T? this[int slot] => _items[slot];

    /// <summary>Appends <paramref name="item"/> and returns its slot. Items added during a walk that stops at the count it started with wait for the next walk.</summary>
    public int Add(T item)
    {
        _items.Add(item);
        return _items.Count - 1;
    }

    /// <summary>Leaves a hole in <paramref name="slot"/>; safe during a walk.</summary>
    public void RemoveAt(int slot)
    {
        if (_items[slot] == null) return;
        _items[slot] = null;
        _holes++;
    }

    /// <summary>Closes the holes, keeping order, and tells every moved item its new slot. Never call it during a walk.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            if (r != w)
            {
                _items[w] = item;
                _moved(item, w);
            }
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    /// <summary>Empties the list without telling the items.</summary>
    public void Clear()
    {
        _items.Clear();
        _holes = 0;
    }
}
