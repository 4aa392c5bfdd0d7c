/*
 * Turns joint components into Jitter constraints and works out which bodies they tie together. A
 * joint waits in _pendingJoints until Step calls BuildPendingJoints and the bodies it names have
 * slots; Unbuild takes it apart when it is removed, its settings change or one of its bodies goes.
 * Building and unbuilding both set _groupsDirty, so Step runs AssignGroups again before the world
 * steps.
 */
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Knockabout.Engine;

internal sealed partial class JitterSimulation
{
    internal void AddJoint(Joint joint)
    {
        if (joint.slot != null || _disposed) return;
        // The flag is set while the slot is queued, which keeps Unbuild from queueing it twice.
        var slot = new JointSlot(this, joint) { pending = true };
        joint.slot = slot;
        _pendingJoints.Add(slot);
    }

    internal void RemoveJoint(Joint joint)
    {
        var slot = joint.slot;
        if (slot == null) return;
        Unbuild(slot, requeue: false);
        _pendingJoints.Remove(slot);
        joint.slot = null;
    }

    /// <summary>A joint's settings changed: it takes hold again at the next step, from the pose of that moment.</summary>
    internal void RebuildJoint(JointSlot slot) => Unbuild(slot, requeue: true);

    /// <summary>Lets go of a joint's constraints; a requeued joint takes hold again once both bodies are in the world.</summary>
    private void Unbuild(JointSlot slot, bool requeue)
    {
        if (slot.isBuilt)
        {
            // A hinge's constraints are listed in slot.constraints too, but they go through the
            // composite; only a joint without one is removed piece by piece.
            if (slot.composite != null) slot.composite.Remove();
            else
                foreach (var c in slot.constraints)
                    if (c.IsValid) _world.Remove(c);
            slot.composite = null;
            slot.constraints.Clear();
            slot.body1!.joints.Remove(slot);
            slot.body2?.joints.Remove(slot);
            slot.body1 = slot.body2 = null;
            _joints.Remove(slot);
            _groupsDirty = true;
        }
        // Runs for an unbuilt joint as well, so one that left the queue holding nothing gets
        // another try when its settings change.
        if (requeue && !slot.pending)
        {
            slot.pending = true;
            _pendingJoints.Add(slot);
        }
    }

    private void BuildPendingJoints()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (var i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            var slot = _pendingJoints[i];
            if (!TryBuild(slot)) continue;
            slot.pending = false;
            _pendingJoints.RemoveAt(i);
        }
    }

    /// <summary>
    /// True means the joint leaves the queue, false that it is tried again at the next step.
    /// </summary>
    private bool TryBuild(JointSlot slot)
    {
        var joint = slot.joint;
        var own = joint.GetComponent<Rigidbody>()?.slot;
        if (own == null) return false;
        BodySlot? other = null;
        if (joint.connectedBody is { } connected)
        {
            other = connected.slot;
            if (other == null) return false;
            if (other == own)
            {
                Log.Warning($"{joint.GetType().Name} on '{joint.name}' is connected to its own body; it holds nothing.");
                // Leaving the queue here keeps the warning from repeating at each step.
                return true;
            }
        }
        var t = joint.transform;
        var anchor = t.TransformPoint(joint.anchor).ToJitter();
        var axisWorld = t.TransformDirection(joint.axis);
        // An axis shorter than about 1e-6 gives no usable direction, and normalising a zero one
        // would give NaN.
        if (axisWorld.LengthSquared() < 1e-12f) axisWorld = t.right;
        var axis = System.Numerics.Vector3.Normalize(axisWorld).ToJitter();
        var b1 = own.body;
        // With no connected body the joint holds to the world's null body, and slot.body2 stays
        // null.
        var b2 = other?.body ?? _world.NullBody;

        switch (joint)
        {
            case HingeJoint hinge:
            {
                // Limits given in reverse are put in order: min 30 and max -10 become -10 to 30
                // degrees.
                var limit = hinge.useLimits
                    ? AngularLimit.FromDegree(MathF.Min(hinge.limits.min, hinge.limits.max), MathF.Max(hinge.limits.min, hinge.limits.max))
                    : AngularLimit.Full;
                var composite = new JHingeJoint(_world, b1, b2, anchor, axis, limit);
                slot.composite = composite;
                foreach (var c in composite.Constraints) slot.constraints.Add(c);
                break;
            }
            case CharacterJoint character:
            {
                var socket = _world.CreateConstraint<BallSocket>(b1, b2);
                socket.Initialize(anchor);
                var cone = _world.CreateConstraint<ConeLimit>(b1, b2);
                cone.Initialize(axis, AngularLimit.FromDegree(0f, character.swingLimit));
                var twist = _world.CreateConstraint<TwistAngle>(b1, b2);
                twist.Initialize(axis, axis, AngularLimit.FromDegree(
                    MathF.Min(character.lowTwistLimit, character.highTwistLimit), MathF.Max(character.lowTwistLimit, character.highTwistLimit)));
                slot.constraints.Add(socket);
                slot.constraints.Add(cone);
                slot.constraints.Add(twist);
                break;
            }
            default:
                return false;
        }
        slot.body1 = own;
        slot.body2 = other;
        // Both bodies list the joint, so removing either one finds it and unbuilds it.
        own.joints.Add(slot);
        other?.joints.Add(slot);
        _joints.Add(slot);
        _groupsDirty = true;
        // Constraints only act on bodies that are awake.
        b1.SetActivationState(true);
        return true;
    }

    /// <summary>Bodies tied together through joints form one group, which the pair filter keeps from colliding with itself.</summary>
    private void AssignGroups()
    {
        _groupsDirty = false;
        foreach (var b in _kinematic) b.group = 0;
        foreach (var b in _dynamic) b.group = 0;
        // Group 0 means untied, so numbering starts at 1. With joints A-B, B-C and D to the world,
        // A, B and C get 1 and D gets 2.
        var next = 0;
        foreach (var j in _joints)
        {
            var start = j.body1!;
            if (start.group != 0) continue;
            Flood(start, ++next);
        }
    }

    private void Flood(BodySlot start, int group)
    {
        var stack = _floodStack;
        stack.Clear();
        // Bodies are marked before they are stacked, so a ring of joints ends and no body is
        // stacked twice.
        start.group = group;
        stack.Add(start);
        while (stack.Count > 0)
        {
            var b = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            foreach (var j in b.joints)
            {
                var other = j.body1 == b ? j.body2 : j.body1;
                // The world end is null and is not followed, so two ragdolls pinned to the world
                // stay separate groups.
                if (other == null || other.group == group) continue;
                other.group = group;
                stack.Add(other);
            }
        }
    }

    private readonly List<BodySlot> _floodStack = [];
}
