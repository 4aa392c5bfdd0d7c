using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Knockabout.Engine;

/// <summary>
/// The scene's tweens, advanced once per frame after the timed sequences (by game time, or real time for
/// tweens set to unscaled; nothing moves on game time while the time scale is 0). Tweens run in the
/// order they were started, so when several drive the same value the newest wins; a tween started
/// from a tween callback takes its first step in the next frame. A tween keeps running while its
/// object is inactive and ends silently once its target is destroyed. Tween objects are pooled:
/// starting tweens allocates nothing once the pool is warm. Main thread only.
/// </summary>
public sealed class TweenEngine
{
    private readonly SlotList<TweenState> _active = new(static (s, slot) => s.slot = slot);
    private readonly Stack<TweenState> _pool = new();

    // Ended tweens go back to the pool at the next compaction, not at once: the walk or a callback
    // may still be reading one.
    private readonly List<TweenState> _ended = [];

    // The tweens of each target as a list threaded through the tweens, so killing a target's tweens
    // costs only as many steps as it has tweens (objects that restart their tweens every frame do this a lot).
    private readonly Dictionary<object, (TweenState? first, TweenState? last)> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<TweenState>> _scratch = new();

    /// <summary>Tweens waiting out their delay or running.</summary>
    public int activeCount => _active.liveCount;

    /// <summary>Takes a tween from the pool and queues it; the caller fills in its values.</summary>
    internal TweenState Start(TweenKind kind, object? target, float duration)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        s.Reset(kind, target, duration);
        s.slot = _active.Add(s);
        Link(s);
        return s;
    }

    internal Tween Handle(TweenState s) => new(this, s);

    /// <summary>Advances every running tween.</summary>
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        Compact();
        // Tweens started during this walk wait for the next frame.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _active[i];
            if (s is not { alive: true }) continue;
            var dt = s.unscaled ? unscaledDeltaTime : deltaTime;
            if (dt <= 0f) continue;
            Step(s, dt);
        }
        Compact();
    }

    private void Step(TweenState s, float dt)
    {
        bool finished;
        try
        {
            if (!s.TargetAlive())
            {
                End(s);
                return;
            }
            finished = s.Advance(dt);
            if (!s.started) return;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween on " + Describe(s.target));
            End(s);
            return;
        }
        var version = s.version;
        Invoke(s.onUpdate, s);
        if (!finished || !s.alive || s.version != version) return;
        var done = s.onComplete;
        End(s);
        Invoke(done, s);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, optionally completing it first. Returns how many ended.</summary>
    public int KillTarget(object target, bool complete)
    {
        if (!_byTarget.TryGetValue(target, out var list)) return 0;
        // A copy: completion callbacks may kill or start tweens of the same target (new ones are left running).
        var copy = _scratch.Count > 0 ? _scratch.Pop() : [];
        for (var s = list.first; s != null; s = s.nextOfTarget) copy.Add(s);
        var n = 0;
        for (var i = 0; i < copy.Count; i++)
        {
            var s = copy[i];
            if (!s.alive || !ReferenceEquals(s.target, target)) continue;
            Kill(s, complete);
            n++;
        }
        copy.Clear();
        _scratch.Push(copy);
        return n;
    }

    /// <summary>Kills every tween, optionally completing each first.</summary>
    public void KillAll(bool complete)
    {
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            if (_active[i] is { alive: true } s) Kill(s, complete);
        }
    }

    /// <summary>True while any tween of <paramref name="target"/> is waiting or running.</summary>
    public bool IsTweening(object target) => _byTarget.ContainsKey(target);

    internal void Retarget(TweenState s, object? target)
    {
        Unlink(s);
        s.target = target;
        Link(s);
    }

    private void Link(TweenState s)
    {
        if (s.target == null) return;
        ref var list = ref CollectionsMarshal.GetValueRefOrAddDefault(_byTarget, s.target, out var exists);
        s.nextOfTarget = null;
        s.previousOfTarget = exists ? list.last : null;
        if (exists) list.last!.nextOfTarget = s;
        else list.first = s;
        list.last = s;
    }

    private void Unlink(TweenState s)
    {
        if (s.target == null) return;
        ref var list = ref CollectionsMarshal.GetValueRefOrNullRef(_byTarget, s.target);
        if (Unsafe.IsNullRef(ref list)) return;
        if (s.previousOfTarget != null) s.previousOfTarget.nextOfTarget = s.nextOfTarget;
        else list.first = s.nextOfTarget;
        if (s.nextOfTarget != null) s.nextOfTarget.previousOfTarget = s.previousOfTarget;
        else list.last = s.previousOfTarget;
        s.previousOfTarget = s.nextOfTarget = null;
        if (list.first == null) _byTarget.Remove(s.target);
    }

    internal void Kill(TweenState s, bool complete)
    {
        if (!s.alive) return;
        if (!complete || !s.TargetAlive())
        {
            End(s);
            return;
        }
        var done = s.onComplete;
        try
        {
            s.Finish();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween on " + Describe(s.target));
            End(s);
            return;
        }
        End(s);
        Invoke(done, s);
    }

    /// <summary>Marks a tween ended; handles stop matching at once, the object returns to the pool at the next compaction.</summary>
    private void End(TweenState s)
    {
        if (!s.alive) return;
        s.alive = false;
        s.version++;
        _active.RemoveAt(s.slot);
        s.slot = -1;
        _ended.Add(s);
        Unlink(s);
    }

    private void Compact()
    {
        if (_ended.Count == 0) return;
        _active.Compact();
        for (var i = 0; i < _ended.Count; i++)
        {
            _ended[i].Release();
            _pool.Push(_ended[i]);
        }
        _ended.Clear();
    }

    private static void Invoke(Action? callback, TweenState s)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween callback on " + Describe(s.target));
        }
    }

    private static string Describe(object? target) => target switch
    {
        null => "(no target)",
        Transform t => "'" + t.name + "'",
        Behaviour b => b.ToString(),
        _ => target.ToString() ?? target.GetType().Name,
    };
}
