namespace Knockabout.Engine;

/// <summary>
/// The components that receive one per-frame callback, band by band (see <see cref="LateUpdateBand"/>;
/// only the after-frame update has more than one), each band in registration order. Removal leaves a
/// hole that is compacted after the walk, so components may enable and disable each other mid-walk.
/// </summary>
internal sealed class CallbackList
{
    private readonly CallbackMask _kind;
    private readonly SlotList<Behaviour>[] _bands;
    private readonly int[] _counts;

    public CallbackList(CallbackMask kind)
    {
        _kind = kind;
        var bands = kind == CallbackMask.LateUpdate ? LateUpdateBands.Count : 1;
        _bands = new SlotList<Behaviour>[bands];
        for (var i = 0; i < bands; i++) _bands[i] = new SlotList<Behaviour>(Mover(kind, i, bands));
        _counts = new int[bands];
    }

    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _bands.Length; i++) n += _bands[i].liveCount;
            return n;
        }
    }

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0 || (CallbackMasks.Of(b.GetType()) & _kind) == 0) return;
        var band = _bands.Length == 1 ? 0 : LateUpdateBands.Of(b.GetType());
        slot = Encode(_bands[band].Add(b), band, _bands.Length);
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _bands[slot % _bands.Length].RemoveAt(slot / _bands.Length);
        slot = -1;
    }

    public void Run(Action<Behaviour> call, string what)
    {
        // Components registered during the walk wait for the next frame, in whichever band they join.
        for (var band = 0; band < _bands.Length; band++) _counts[band] = _bands[band].Count;
        for (var band = 0; band < _bands.Length; band++)
        {
            var items = _bands[band];
            var count = _counts[band];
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
        }
        for (var band = 0; band < _bands.Length; band++) _bands[band].Compact();
    }

    // A component's slot number carries its band, so that removal finds the right list in O(1).
    private static int Encode(int index, int band, int bands) => index * bands + band;

    private static Action<Behaviour, int> Mover(CallbackMask kind, int band, int bands) => kind switch
    {
        CallbackMask.Update => (b, index) => b.updateSlot = Encode(index, band, bands),
        CallbackMask.LateUpdate => (b, index) => b.lateUpdateSlot = Encode(index, band, bands),
        CallbackMask.FixedUpdate => (b, index) => b.fixedUpdateSlot = Encode(index, band, bands),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a per-frame callback."),
    };
}
