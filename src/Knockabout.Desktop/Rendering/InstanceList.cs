namespace Knockabout.Desktop;

/// <summary>A growable array of instances that is refilled every frame without allocating once it is big enough.</summary>
internal sealed class InstanceList
{
    private InstanceData[] _items = new InstanceData[16];

    public int Count { get; private set; }

    /// <summary>A new slot at the end, to be filled in place.</summary>
    public ref InstanceData Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }

    public void Clear() => Count = 0;

    public ReadOnlySpan<InstanceData> AsSpan() => _items.AsSpan(0, Count);
}
