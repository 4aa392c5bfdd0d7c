namespace Knockabout.Engine;

/// <summary>
/// The components that receive one per-frame callback, in registration order. Removal leaves a hole
/// that is compacted after the walk, so components may enable and disable each other mid-walk.
/// </summary>
internal sealed class CallbackList(CallbackMask kind)
{
    private readonly List<Behaviour?> _items = [];
    private int _holes;
    private bool _walking;

    public int Count => _items.Count - _holes;

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0 || (CallbackMasks.Of(b.GetType()) & kind) == 0) return;
        slot = _items.Count;
        _items.Add(b);
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Run(Action<Behaviour> call, string what)
    {
        _walking = true;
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
        _walking = false;
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0 || _walking) return;
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            SetSlot(b, w);
            _items[w++] = b;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    private void SetSlot(Behaviour b, int slot)
    {
        switch (kind)
        {
            case CallbackMask.Update: b.updateSlot = slot; break;
            case CallbackMask.LateUpdate: b.lateUpdateSlot = slot; break;
            case CallbackMask.FixedUpdate: b.fixedUpdateSlot = slot; break;
        }
    }
}
