namespace Knockabout.Engine;

/// <summary>
/// The components that receive one per-frame callback, in registration order. Removal leaves a hole
/// that is compacted after the walk, so components may enable and disable each other mid-walk.
/// </summary>
internal sealed class CallbackList(CallbackMask kind)
{
    private readonly SlotList<Behaviour> _items = new(Mover(kind));

    public int Count => _items.liveCount;

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0 || (CallbackMasks.Of(b.GetType()) & kind) == 0) return;
        slot = _items.Add(b);
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items.RemoveAt(slot);
        slot = -1;
    }

    public void Run(Action<Behaviour> call, string what)
    {
        var items = _items;
        // Components registered during the walk wait for the next frame.
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var b = items[i];
            if (b == null) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Log.Exception(e, b.Describe() + "." + what);
            }
        }
        _items.Compact();
    }

    private static Action<Behaviour, int> Mover(CallbackMask kind) => kind switch
    {
        CallbackMask.Update => static (b, slot) => b.updateSlot = slot,
        CallbackMask.LateUpdate => static (b, slot) => b.lateUpdateSlot = slot,
        CallbackMask.FixedUpdate => static (b, slot) => b.fixedUpdateSlot = slot,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a per-frame callback."),
    };
}
