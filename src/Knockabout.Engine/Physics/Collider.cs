using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Base of the box, sphere and capsule colliders. A trigger reports enter and exit instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Vector3 center;

    /// <summary>The rigid body on this object or its nearest ancestor, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}
