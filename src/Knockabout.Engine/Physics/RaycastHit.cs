using System.Numerics;

namespace Knockabout.Engine;

/// <summary>One hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>Where the cast touched the collider, in world space (the cast's origin for a sphere that starts inside).</summary>
    public Vector3 point;

    /// <summary>The surface normal at <see cref="point"/>, facing the caster.</summary>
    public Vector3 normal;

    /// <summary>How far the cast travelled before it touched (0 when a sphere cast starts overlapping).</summary>
    public float distance;

    public Collider? collider;

    /// <summary>The transform of the hit collider's rigid body, or of the collider itself when it has none.</summary>
    public Transform? transform;

    public Rigidbody? rigidbody => collider?.attachedRigidbody;
}
