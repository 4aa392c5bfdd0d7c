namespace Knockabout.Engine;

/// <summary>
/// An unordered set of live components of one kind, with O(1) add and remove and allocation-free
/// iteration by index. Engine components join in their enable hook and leave in their disable hook.
/// </summary>
public sealed class ComponentRegistry<T> where T : Behaviour
{
    private readonly List<T> _items = [];
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;
    public T this[int i] => _items[i];

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out var i)) return;
        var last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
    }

    public bool Contains(T item) => _index.ContainsKey(item);
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
