namespace Knockabout.Engine;

/// <summary>
/// Where a behaviour stands in its lifecycle; it is in exactly one of these at a time and only moves
/// along the arrows: Created → Awake ⇄ StartPending → Running ⇄ Stopped, and from any of them to
/// Destroyed, which is final.
/// </summary>
public enum BehaviourState : byte
{
    /// <summary>Made but not yet awake: its object has not been active in a scene.</summary>
    Created,

    /// <summary>Awake, not enabled (itself or its object), never started.</summary>
    Awake,

    /// <summary>Enabled and waiting for its Start, which runs at the beginning of the next frame.</summary>
    StartPending,

    /// <summary>Started and enabled: receives its per-frame, after-frame and physics-step callbacks.</summary>
    Running,

    /// <summary>Started, then disabled (itself or its object); enabling it again resumes without a second Start.</summary>
    Stopped,

    /// <summary>Destroyed: never called again.</summary>
    Destroyed,
}
