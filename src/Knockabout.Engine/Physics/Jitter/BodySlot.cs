using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Knockabout.Engine;

/// <summary>
/// What the simulation keeps for one body: a rigid body's, or the static body of a collider that has
/// none. The simulated body sits at the transform's placement moved by <see cref="centerOfMass"/>.
/// </summary>
internal sealed class BodySlot
{
    internal enum Motion : byte { Static, Kinematic, Dynamic }

    internal BodySlot(JitterSimulation sim, RigidBody body, Rigidbody? component, Transform transform)
    {
        this.sim = sim;
        this.body = body;
        this.component = component;
        this.transform = transform;
        body.Tag = this;
    }

    internal readonly JitterSimulation sim;
    internal RigidBody body;

    /// <summary>Null for the static body of a lone collider.</summary>
    internal readonly Rigidbody? component;

    /// <summary>
    /// Gives a kept record, out of the world with no colliders or joints left, a fresh simulated body
    /// and forgets the state of its last time in the world.
    /// </summary>
    internal void Rebind(RigidBody fresh)
    {
        body = fresh;
        fresh.Tag = this;
        offsetColliders = 0;
        centerOfMass = Vector3.Zero;
        syncedParent = null;
        driven = hasMovePosition = hasMoveRotation = false;
        awakeLastStep = writtenBack = false;
        listIndex = -1;
        group = 0;
        pendingForce = Vector3.Zero;
    }

    internal readonly Transform transform;
    internal readonly List<ColliderSlot> colliders = [];
    internal readonly List<JointSlot> joints = [];

    internal Motion motion;

    /// <summary>Colliders on other objects than the body's own, whose place within the body is followed every step.</summary>
    internal int offsetColliders;

    /// <summary>Offset of the simulated body from the transform, in the transform's rotated frame.</summary>
    internal Vector3 centerOfMass;

    /// <summary>The transform version and parent the body was last placed from.</summary>
    internal int syncedVersion;
    internal Transform? syncedParent;

    /// <summary>A kinematic body given a velocity to reach its transform; it is stopped once the transform rests.</summary>
    internal bool driven;

    internal bool hasMovePosition;
    internal bool hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;

    /// <summary>1 on each world axis the body may move along, 0 on a frozen one.</summary>
    internal Vector3 linearFree = Vector3.One;

    internal bool hasFrozenAxes => linearFree != Vector3.One;

    /// <summary>Where the simulated body stood before the step, to put its frozen coordinates back.</summary>
    internal Vector3 heldPosition;

    internal bool awakeLastStep;
    internal bool writtenBack;
    internal int listIndex = -1;
    internal int depth;

    /// <summary>Bodies tied by joints share a group and do not collide with each other; 0 is no group.</summary>
    internal int group;

    /// <summary>A dynamic body held by joints: a ragdoll part that kinematic movers pass through.</summary>
    internal bool isLooseRagdollPart => motion == Motion.Dynamic && joints.Count > 0;

    // A sum of finite pushes can still overflow; what reaches the solver must be finite.
    internal Vector3 velocity
    {
        get => body.Velocity.ToNumerics();
        set
        {
            if (motion != Motion.Dynamic) return;
            if (NonFinite.Finite(value)) body.Velocity = value.ToJitter();
            else NonFinite.Refuse(transform.sceneObject, "velocity", value.ToString());
        }
    }

    internal Vector3 angularVelocity
    {
        get => body.AngularVelocity.ToNumerics();
        set
        {
            if (motion != Motion.Dynamic) return;
            if (NonFinite.Finite(value)) body.AngularVelocity = value.ToJitter();
            else NonFinite.Refuse(transform.sceneObject, "angular velocity", value.ToString());
        }
    }

    internal Quaternion rotation => body.Orientation.ToNumerics();

    internal Vector3 position
    {
        get
        {
            var r = rotation;
            return body.Position.ToNumerics() - Vector3.Transform(centerOfMass, r);
        }
    }

    internal bool isSleeping => !body.IsActive;

    internal void SetAwake(bool awake)
    {
        if (motion != Motion.Static) body.SetActivationState(awake);
    }

    /// <summary>Force summed for the next step, in which it turns into velocity.</summary>
    internal Vector3 pendingForce;

    internal void AddForce(Vector3 force) => pendingForce += force;

    internal void MoveTo(Vector3? position, Quaternion? rotation)
    {
        if (position is { } p)
        {
            hasMovePosition = true;
            movePosition = p;
        }
        if (rotation is { } r)
        {
            hasMoveRotation = true;
            moveRotation = r;
        }
    }

    /// <summary>Places the body at its transform at once, as for a spawn.</summary>
    internal void Teleport() => sim.Teleport(this, keepVelocity: motion == Motion.Dynamic);

    internal void ApplyMotionType() => sim.ApplyMotionType(this);

    internal void ApplySettings() => sim.ApplySettings(this);

    internal void MarkShapeChanged() => sim.Relayout(this);

    /// <summary>Puts the simulated body where the transform placement (<paramref name="pos"/>, <paramref name="rot"/>) says.</summary>
    internal void SetPose(Vector3 pos, Quaternion rot)
    {
        var p = (pos + Vector3.Transform(centerOfMass, rot)).ToJitter();
        var q = rot.ToJitter();
        // Writing the pose a body already has would still rebuild its broad-phase entry and drop its
        // contacts; objects that keep re-facing a target they already face write it every frame.
        var at = body.Position;
        var turned = body.Orientation;
        if (at.X == p.X && at.Y == p.Y && at.Z == p.Z && turned.X == q.X && turned.Y == q.Y && turned.Z == q.Z && turned.W == q.W) return;
        body.Position = p;
        body.Orientation = q;
    }

    internal void Stop()
    {
        if (motion == Motion.Static) return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }
}
