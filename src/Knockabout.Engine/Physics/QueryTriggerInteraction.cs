namespace Knockabout.Engine;

/// <summary>Whether a ray or sphere cast sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal,

    Ignore,
    Collide,
}
