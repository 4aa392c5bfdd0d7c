using System.Numerics;
using Jitter2.Dynamics;

namespace Knockabout.Engine;

internal sealed partial class JitterSimulation
{
    private readonly List<Collider> _childColliders = [];
    private readonly List<ColliderSlot> _detached = [];

    internal void AddBody(Rigidbody rb)
    {
        if (rb.slot != null || _disposed) return;
        var slot = rb.spareSlot;
        rb.spareSlot = null;
        if (slot == null || slot.sim != this) slot = new BodySlot(this, _world.CreateRigidBody(), rb, rb.transform);
        else slot.Rebind(_world.CreateRigidBody());
        rb.slot = slot;
        slot.motion = rb.isKinematic ? BodySlot.Motion.Kinematic : BodySlot.Motion.Dynamic;
        slot.body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ListFor(slot.motion).Add(slot);
        if (slot.motion == BodySlot.Motion.Dynamic) _dynamicOrderDirty = true;
        ApplySettings(slot);

        // Colliders already in the world below this body now move with it.
        _childColliders.Clear();
        rb.sceneObject.GetComponentsInChildren(_childColliders);
        foreach (var c in _childColliders)
        {
            var cs = c.slot;
            if (cs == null || cs.owner == slot || c.FindRigidbody() != rb) continue;
            Detach(cs);
            Attach(cs, slot);
        }
        _childColliders.Clear();
        Relayout(slot);
        if (slot.motion == BodySlot.Motion.Dynamic)
        {
            slot.body.Velocity = rb.pendingVelocity.ToJitter();
            slot.body.AngularVelocity = rb.pendingAngularVelocity.ToJitter();
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var slot = rb.slot;
        if (slot == null) return;
        for (var i = slot.joints.Count - 1; i >= 0; i--) Unbuild(slot.joints[i], requeue: true);
        var colliders = _detached;
        colliders.AddRange(slot.colliders);
        foreach (var c in colliders) Detach(c);
        DestroyBody(slot);
        rb.slot = null;
        rb.ClearPendingMotion();
        if (!rb.destroyed && slot.joints.Count == 0 && slot.colliders.Count == 0) rb.spareSlot = slot;
        // Colliders that stay live fall back to the next body up, or stand alone.
        foreach (var c in colliders)
            if (c.collider.isActiveAndEnabled && c.collider.slot == c) Attach(c, c.collider.FindRigidbody()?.slot);
        colliders.Clear();
    }

    private void DestroyBody(BodySlot slot)
    {
        ListFor(slot.motion).Remove(slot);
        if (slot.motion == BodySlot.Motion.Dynamic) _dynamicOrderDirty = true;
        if (slot.body.IsValid) _world.Remove(slot.body);
    }

    internal void ApplyMotionType(BodySlot slot)
    {
        var rb = slot.component;
        if (rb == null) return;
        var motion = rb.isKinematic ? BodySlot.Motion.Kinematic : BodySlot.Motion.Dynamic;
        if (motion == slot.motion) return;
        ListFor(slot.motion).Remove(slot);
        slot.motion = motion;
        ListFor(motion).Add(slot);
        _dynamicOrderDirty = true;
        // Jitter keeps the velocity across the switch: a ragdoll carries the animation's motion on.
        slot.body.MotionType = motion == BodySlot.Motion.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (motion == BodySlot.Motion.Kinematic) slot.Stop();
        slot.pendingForce = Vector3.Zero;
        slot.driven = false;
        // A transform moved since the last step still counts: the next step places the body there.
        slot.awakeLastStep = true;
        slot.body.SetActivationState(true);
    }

    internal void ApplySettings(BodySlot slot)
    {
        var rb = slot.component;
        if (rb == null) return;
        var b = slot.body;
        b.AffectedByGravity = rb.useGravity;
        b.Damping = (DampingPerStep(rb.drag), DampingPerStep(rb.angularDrag));
        b.AllowedMotion = ToMotionAxes(rb.constraints);
        slot.linearFree = new Vector3(
            (rb.constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
            (rb.constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
            (rb.constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);
    }

    /// <summary>Per-second drag as the share of velocity lost in one substep.</summary>
    private static float DampingPerStep(float drag)
    {
        var dt = Time.fixedDeltaTime / Substeps;
        return Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);
    }

    /// <summary>
    /// Only rotation locks go to Jitter. A translation lock there leaves a body no mobility along that
    /// axis, and a contact with an immovable body whose friction direction lies within a hair of it gets
    /// an effective mass of 1 / (a denormal): infinite, and the impulse turns to NaN. Position locks are
    /// held by the step instead (<see cref="HoldFrozenAxes"/>).
    /// </summary>
    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Places a body at its transform now: a spawn, an activation or a jump too far to drive.</summary>
    internal void Teleport(BodySlot slot, bool keepVelocity)
    {
        PlaceAtTransform(slot);
        if (!keepVelocity) slot.Stop();
        slot.driven = false;
    }

    /// <summary>
    /// Puts the body at its transform; a transform holding a NaN or an infinity leaves the body where it
    /// was (a dynamic one then writes its good pose back over the transform after the step).
    /// </summary>
    private static void PlaceAtTransform(BodySlot slot)
    {
        var t = slot.transform;
        var pos = t.position;
        var rot = t.rotation;
        if (NonFinite.Finite(pos) && NonFinite.Finite(rot)) slot.SetPose(pos, rot);
        else
        {
            NonFinite.Refuse(t.sceneObject, "placement", $"{pos} {rot}");
            slot.awakeLastStep = true;
        }
        slot.syncedVersion = t.version;
        slot.syncedParent = t.parent;
    }

    private IndexedList<BodySlot> ListFor(BodySlot.Motion motion) => motion switch
    {
        BodySlot.Motion.Static => _static,
        BodySlot.Motion.Kinematic => _kinematic,
        _ => _dynamic,
    };
}
