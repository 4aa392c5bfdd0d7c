namespace Knockabout.Engine;

/// <summary>
/// A move from one state (or from any state) to <see cref="destination"/>, taken when every condition
/// holds and, with an exit time, once the source state's normalized time has reached it. The two states
/// cross-fade over <see cref="duration"/> seconds. Triggers the conditions test are used up when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private readonly AnimatorController _owner;

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState? source, AnimatorState destination, float duration)
    {
        _owner = owner;
        this.source = source;
        this.destination = destination;
        this.duration = MathF.Max(duration, 0f);
    }

    /// <summary>The state it leaves; null for an any-state transition.</summary>
    public AnimatorState? source { get; }
    public AnimatorState destination { get; }

    /// <summary>Cross-fade time in seconds; 0 switches at once.</summary>
    public float duration { get; set; }

    public bool hasExitTime { get; private set; }

    /// <summary>Normalized time of the source state (1 = end of its first pass) before which the transition waits.</summary>
    public float exitTime { get; private set; }

    /// <summary>Normalized time at which the destination starts.</summary>
    public float offset { get; set; }

    /// <summary>Whether an any-state transition may restart the state already playing.</summary>
    public bool canTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    /// <summary>Adds a condition; every condition must hold.</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        _owner.Touch();
        return this;
    }

    /// <summary>Waits until the source state reaches normalized time <paramref name="normalizedTime"/>.</summary>
    public AnimatorStateTransition ExitAt(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        _owner.Touch();
        return this;
    }

    public AnimatorStateTransition ToSelf(bool allowed = true)
    {
        canTransitionToSelf = allowed;
        return this;
    }
}
