namespace Knockabout.Engine;

/// <summary>
/// A handle to a running tween, with fluent settings: <c>t.MoveTo(p, 1f).SetEase(Ease.OutBack).OnComplete(done)</c>.
/// Tweens are pooled; a handle acts only on the tween it was made for and does nothing once that tween
/// has ended (completed or killed), even after the pool has reused it. The default handle is never active.
/// Main thread only.
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? _state;
    private readonly int _version;
    private readonly TweenEngine? _engine;

    internal Tween(TweenEngine engine, TweenState state)
    {
        _engine = engine;
        _state = state;
        _version = state.version;
    }

    /// <summary>True while the tween is waiting out its delay or running.</summary>
    public bool isActive => _state != null && _state.alive && _state.version == _version;

    /// <summary>The object the tween belongs to (the transform, component, or what <see cref="SetTarget"/> gave); null once ended.</summary>
    public object? target => isActive ? _state!.target : null;

    /// <summary>Sets the ease of the tween's progress (default <see cref="Ease.OutQuad"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (isActive) _state!.ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is taken when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (isActive && !_state!.started) _state.delayLeft = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Runs <paramref name="loops"/> passes (-1: forever) of the kind <paramref name="loopType"/>.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (!isActive) return this;
        _state!.loops = loops < 0 ? -1 : Math.Max(loops, 1);
        _state.loopType = loopType;
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, also while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (isActive) _state!.unscaled = unscaled;
        return this;
    }

    /// <summary>Files the tween under <paramref name="target"/>, so that killing that target's tweens ends it.</summary>
    public Tween SetTarget(object? target)
    {
        if (isActive) _engine!.Retarget(_state!, target);
        return this;
    }

    /// <summary>Called after each step that changed the value (not during the delay). Replaces an earlier callback.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (isActive) _state!.onUpdate = callback;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (or is killed with completion). Replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (isActive) _state!.onComplete = callback;
        return this;
    }

    /// <summary>Ends the tween where it stands, or, with <paramref name="complete"/>, at its end value with its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (isActive) _engine!.Kill(_state!, complete);
    }

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete() => Kill(true);
}
