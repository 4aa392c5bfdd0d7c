using Jitter2.Dynamics;

namespace Knockabout.Engine;

internal sealed partial class JitterSimulation
{
    internal void AddCollider(Collider collider)
    {
        if (collider.slot != null || _disposed) return;
        // A pooled collider comes back often: its record, shape and lone body record are kept for that.
        var slot = collider.spareSlot is { } spare && spare.sim == this ? spare : new ColliderSlot(this, collider);
        collider.spareSlot = null;
        slot.id = ++_nextColliderId;
        slot.layer = collider.sceneObject.layer;
        slot.isTrigger = collider.isTrigger;
        collider.slot = slot;
        _colliders.Add(slot);
        if (slot.isTrigger) _triggers.Add(slot);
        Attach(slot, collider.FindRigidbody()?.slot);
    }

    internal void RemoveCollider(Collider collider)
    {
        var slot = collider.slot;
        if (slot == null)
        {
            // Destroyed while switched off: the body kept in the world for its next enabling goes with it.
            if (!collider.destroyed || collider.spareSlot is not { } spare) return;
            if (spare.spareBody is { body.IsValid: true } idle) _world.Remove(idle.body);
            collider.spareSlot = null;
            return;
        }
        Detach(slot);
        _colliders.Remove(slot);
        _triggers.Remove(slot);
        collider.slot = null;
        if (!collider.destroyed) collider.spareSlot = slot;
        else if (slot.spareBody is { body.IsValid: true } kept) _world.Remove(kept.body);
    }

    /// <summary>A trigger flag, centre or size changed: rebuild the shape where it stands.</summary>
    internal void OnColliderChanged(ColliderSlot slot)
    {
        var c = slot.collider;
        if (slot.isTrigger != c.isTrigger)
        {
            slot.isTrigger = c.isTrigger;
            if (slot.isTrigger) _triggers.Add(slot);
            else _triggers.Remove(slot);
            _filterDirty = true;
            if (slot.owner != null) Refilter(slot.owner);
        }
        if (slot.owner == null || slot.shape == null) return;
        ReadPose(slot, slot.owner);
        Relayout(slot.owner);
    }

    /// <summary>Puts the collider's shape on <paramref name="body"/>, or on a static body of its own when that is null.</summary>
    private void Attach(ColliderSlot slot, BodySlot? body)
    {
        body ??= CreateStaticBody(slot);
        slot.owner = body;
        body.colliders.Add(slot);
        if (slot.collider.transform != body.transform) body.offsetColliders++;
        ReadPose(slot, body);
        slot.shape = slot.spareShape ?? new ColliderShape(slot, CreateShape(slot.geometry));
        slot.spareShape = null;
        body.body.AddShape(slot.shape, MassInertiaUpdateMode.Preserve);
        Relayout(body);
    }

    private void Detach(ColliderSlot slot)
    {
        var body = slot.owner;
        if (body == null) return;
        if (slot.shape != null && body.body.IsValid) body.body.RemoveShape(slot.shape, MassInertiaUpdateMode.Preserve);
        body.colliders.Remove(slot);
        if (slot.collider.transform != body.transform) body.offsetColliders--;
        slot.owner = null;
        slot.spareShape = slot.shape;
        slot.shape = null;
        if (body.component == null)
        {
            // The collider's own static body stays in the world, shapeless, for the collider's next
            // enabling: gloves switch their hit volumes on and off with every punch, and a new body
            // allocates its contact and constraint sets. One that contacts still hold leaves the world.
            _static.Remove(body);
            if (body.body.IsValid && (body.body.Contacts.Count > 0 || body.body.Constraints.Count > 0)) _world.Remove(body.body);
            slot.spareBody = body;
        }
        else Relayout(body);
    }

    private BodySlot CreateStaticBody(ColliderSlot collider)
    {
        var slot = collider.spareBody;
        collider.spareBody = null;
        if (slot == null) slot = new BodySlot(this, _world.CreateRigidBody(), null, collider.collider.transform) { motion = BodySlot.Motion.Static };
        else slot.Rebind(slot.body.IsValid ? slot.body : _world.CreateRigidBody());
        slot.body.MotionType = MotionType.Static;
        _static.Add(slot);
        return slot;
    }
}
