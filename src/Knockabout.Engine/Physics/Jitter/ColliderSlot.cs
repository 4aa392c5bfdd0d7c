using System.Numerics;

namespace Knockabout.Engine;

/// <summary>What the simulation keeps for one collider while it is in the world.</summary>
internal sealed class ColliderSlot
{
    internal ColliderSlot(JitterSimulation sim, Collider collider)
    {
        this.sim = sim;
        this.collider = collider;
    }

    internal readonly JitterSimulation sim;
    internal readonly Collider collider;

    /// <summary>Unique per registration: a collider that leaves and rejoins starts fresh contacts.</summary>
    internal int id;

    internal ColliderShape? shape;

    /// <summary>Kept while the collider is out of the world, so that rejoining allocates nothing.</summary>
    internal ColliderShape? spareShape;

    internal BodySlot? spareBody;

    /// <summary>The body the shape sits on: a rigid body's, or a static one of the collider's own.</summary>
    internal BodySlot? owner;

    // Copies of what the filters read, kept here so the filters never touch scene objects.
    internal int layer;
    internal bool isTrigger;

    internal ColliderGeometry geometry;
    internal Vector3 scale;

    /// <summary>The shape's frame (scaled centre, rotation) relative to the owner's transform.</summary>
    internal Vector3 relativePosition;
    internal Quaternion relativeRotation = Quaternion.Identity;

    /// <summary>The transform version the frame and scale were last read at.</summary>
    internal int poseVersion;

    /// <summary>Where the slot sits in the simulation's collider and trigger lists; -1 while out of one.</summary>
    internal int listIndex = -1;
    internal int triggerIndex = -1;

    internal Rigidbody? attachedRigidbody => owner?.component;

    internal void MarkShapeChanged() => sim.OnColliderChanged(this);
}
