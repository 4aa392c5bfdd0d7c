using System.Numerics;
using Jitter2.LinearMath;

namespace Knockabout.Engine;

internal sealed partial class JitterSimulation
{
    /// <summary>A kinematic body whose transform jumps further than this in one step is placed, not driven.</summary>
    internal const float TeleportDistance = 2f;

    /// <summary>A kinematic body turned further than this (radians) in one step is placed, not driven.</summary>
    internal const float TeleportAngle = MathF.PI / 2f;

    /// <summary>
    /// One fixed step: settings, joints waiting for their bodies, transforms moved by code or tweens
    /// pushed into the bodies, the simulation, and simulated bodies written back to their transforms.
    /// </summary>
    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        ApplyWorldSettings();
        BuildPendingJoints();
        if (_groupsDirty) AssignGroups();
        PushStatic();
        PushKinematic(dt);
        PushDynamic(dt);
        FreezeAxes();
        _world.Step(dt, multiThread: false);
        HoldFrozenAxes();
        WriteBack();
    }

    private void ApplyWorldSettings()
    {
        var g = Physics.gravity;
        if (g != _gravity)
        {
            _gravity = g;
            _world.Gravity = g.ToJitter();
            foreach (var b in _dynamic) b.body.SetActivationState(true);
        }
        if (_layerMatrixVersion != Physics.layerMatrixVersion)
        {
            _layerMatrixVersion = Physics.layerMatrixVersion;
            _filterDirty = true;
            foreach (var b in _dynamic) Refilter(b);
        }
        // Layers have no change notice; a changed one takes effect at the next step.
        foreach (var c in _colliders)
        {
            var layer = c.collider.sceneObject.layer;
            if (layer == c.layer) continue;
            c.layer = layer;
            _filterDirty = true;
            if (c.owner != null) Refilter(c.owner);
        }
        if (_filterDirty)
        {
            _filterDirty = false;
            // Setting the filter makes the tree re-judge every pair it has cached.
            _world.DynamicTree.Filter = _treeFilter;
        }
    }

    /// <summary>
    /// Drops a body's contacts after its pair rules changed (the tree's filter only stops new ones) and
    /// wakes it, so that a body resting on what it may now pass through falls.
    /// </summary>
    internal void Refilter(BodySlot body)
    {
        var contacts = body.body.Contacts;
        if (contacts.Count > 0)
        {
            _arbiters.Clear();
            foreach (var a in contacts) _arbiters.Add(a);
            foreach (var a in _arbiters)
            {
                Wake(a.Body1);
                Wake(a.Body2);
                _world.Remove(a);
            }
            _arbiters.Clear();
        }
        body.SetAwake(true);
    }

    private readonly List<Jitter2.Dynamics.Arbiter> _arbiters = [];

    private static void Wake(Jitter2.Dynamics.RigidBody body)
    {
        if (body.MotionType != Jitter2.Dynamics.MotionType.Static) body.SetActivationState(true);
    }

    /// <summary>Takes frozen components out of the velocities the step starts with and notes where the bodies stand.</summary>
    private void FreezeAxes()
    {
        FreezeAxes(_dynamic);
        FreezeAxes(_kinematic);
    }

    private static void FreezeAxes(IndexedList<BodySlot> bodies)
    {
        foreach (var b in bodies)
        {
            if (!b.hasFrozenAxes) continue;
            var v = b.body.Velocity.ToNumerics();
            var held = v * b.linearFree;
            if (held != v) b.body.Velocity = held.ToJitter();
            b.heldPosition = b.body.Position.ToNumerics();
        }
    }

    /// <summary>Puts frozen coordinates back where the step found them, and drops what contacts gave on those axes.</summary>
    private void HoldFrozenAxes()
    {
        HoldFrozenAxes(_dynamic);
        HoldFrozenAxes(_kinematic);
    }

    private static void HoldFrozenAxes(IndexedList<BodySlot> bodies)
    {
        foreach (var b in bodies)
        {
            if (!b.hasFrozenAxes) continue;
            var free = b.linearFree;
            var v = b.body.Velocity.ToNumerics();
            var held = v * free;
            if (held != v) b.body.Velocity = held.ToJitter();
            var p = b.body.Position.ToNumerics();
            var kept = p * free + b.heldPosition * (Vector3.One - free);
            // Placing a body drops its contacts; a push too small to move it leaves nothing to undo.
            if (kept != p) b.body.Position = kept.ToJitter();
        }
    }

    private void PushStatic()
    {
        foreach (var s in _static)
        {
            var t = s.transform;
            if (t.version == s.syncedVersion || !PlaceableAt(s)) continue;
            RefreshColliders(s);
            PlaceAtTransform(s);
        }
    }

    private void PushKinematic(float dt)
    {
        foreach (var k in _kinematic)
        {
            var t = k.transform;
            var moved = t.version != k.syncedVersion;
            if (k.offsetColliders > 0 && !moved) RefreshColliders(k);
            if (!moved && !k.hasMovePosition && !k.hasMoveRotation)
            {
                if (k.driven)
                {
                    k.Stop();
                    k.driven = false;
                }
                continue;
            }
            if (moved && !PlaceableAt(k))
            {
                k.Stop();
                k.driven = false;
                continue;
            }
            if (moved) RefreshColliders(k);
            var pos = k.hasMovePosition ? k.movePosition : t.position;
            var rot = k.hasMoveRotation ? k.moveRotation : t.rotation;
            var parentChanged = t.parent != k.syncedParent;
            k.syncedVersion = t.version;
            k.syncedParent = t.parent;
            if (!NonFinite.Finite(pos) || !NonFinite.Finite(rot))
            {
                NonFinite.Refuse(t.sceneObject, "placement", $"{pos} {rot}");
                k.Stop();
                k.driven = false;
                continue;
            }

            var target = pos + Vector3.Transform(k.centerOfMass, rot);
            var step = target - k.body.Position.ToNumerics();
            var spin = JitterMath.AngularVelocity(k.rotation, rot, dt, out var angle);
            if (parentChanged || step.LengthSquared() > TeleportDistance * TeleportDistance || angle > TeleportAngle)
            {
                k.SetPose(pos, rot);
                k.Stop();
                k.driven = false;
                continue;
            }
            // Driving by velocity keeps contacts: what the body meets on its way is pushed, not overlapped.
            k.body.Velocity = (step / dt).ToJitter();
            k.body.AngularVelocity = spin.ToJitter();
            k.driven = true;
        }
    }

    private void PushDynamic(float dt)
    {
        foreach (var d in _dynamic)
        {
            if (d.pendingForce != Vector3.Zero)
            {
                // Jitter would apply a force one step late; as a velocity change it acts in this step.
                d.velocity += d.pendingForce * (dt / d.component!.mass);
                d.body.SetActivationState(true);
                d.pendingForce = Vector3.Zero;
            }
            var t = d.transform;
            if (t.version == d.syncedVersion)
            {
                if (d.offsetColliders > 0) RefreshColliders(d);
                continue;
            }
            // Moved by code: a teleport that keeps the body's velocity.
            if (!PlaceableAt(d)) continue;
            RefreshColliders(d);
            PlaceAtTransform(d);
        }
    }

    /// <summary>
    /// False, after naming it, for a body whose transform holds a NaN or an infinity: it is not placed, and
    /// its parts are not re-read from that transform, until the transform changes again.
    /// </summary>
    private static bool PlaceableAt(BodySlot body)
    {
        var t = body.transform;
        var pos = t.position;
        var rot = t.rotation;
        if (NonFinite.Finite(pos) && NonFinite.Finite(rot)) return true;
        NonFinite.Refuse(t.sceneObject, "placement", $"{pos} {rot}");
        body.syncedVersion = t.version;
        body.syncedParent = t.parent;
        // A dynamic body writes its good pose back over the transform after the step.
        body.awakeLastStep = true;
        return false;
    }

    /// <summary>Follows colliders whose transforms moved within their body, or whose scale changed.</summary>
    private void RefreshColliders(BodySlot body)
    {
        var relayout = false;
        foreach (var c in body.colliders)
        {
            var ct = c.collider.transform;
            if (ct.version == c.poseVersion) continue;
            var oldGeometry = c.geometry;
            var oldPosition = c.relativePosition;
            var oldRotation = c.relativeRotation;
            ReadPose(c, body);
            if (c.geometry != oldGeometry)
            {
                relayout = true;
                continue;
            }
            if (c.relativePosition == oldPosition && c.relativeRotation == oldRotation) continue;
            // A part moving within its body (a glove on an animated hand): only its place changes.
            Place(c, body.centerOfMass);
        }
        if (relayout) Relayout(body);
    }

    private void WriteBack()
    {
        if (_dynamicOrderDirty)
        {
            _dynamicOrderDirty = false;
            foreach (var d in _dynamic) d.depth = Depth(d.transform);
            // Parents before children: writing a parent moves its children's transforms.
            _dynamic.Sort(DepthOrder.Instance);
        }
        foreach (var d in _dynamic)
        {
            var awake = d.body.IsActive;
            if (!awake && !d.awakeLastStep) continue;
            d.awakeLastStep = awake;
            var rot = d.body.Orientation.ToNumerics();
            var pos = d.body.Position.ToNumerics() - Vector3.Transform(d.centerOfMass, rot);
            if (!NonFinite.Finite(pos) || !NonFinite.Finite(rot) || !NonFinite.Finite(d.velocity) || !NonFinite.Finite(d.angularVelocity))
            {
                // The solver broke down on this body: it goes back, at rest, to where the last good step left it.
                NonFinite.Refuse(d.transform.sceneObject, "simulated motion", $"{pos} {rot}");
                PlaceAtTransform(d);
                d.Stop();
                continue;
            }
            d.transform.SetPositionAndRotation(pos, rot);
            d.writtenBack = true;
        }
        // Versions are taken after all writes, since a parent's write also bumps its children's.
        foreach (var d in _dynamic)
        {
            if (!d.writtenBack) continue;
            d.writtenBack = false;
            d.syncedVersion = d.transform.version;
            foreach (var c in d.colliders) c.poseVersion = c.collider.transform.version;
        }
        foreach (var k in _kinematic)
        {
            if (!k.hasMovePosition && !k.hasMoveRotation) continue;
            if (k.hasMovePosition) k.transform.position = k.movePosition;
            if (k.hasMoveRotation) k.transform.rotation = k.moveRotation;
            k.hasMovePosition = k.hasMoveRotation = false;
            k.syncedVersion = k.transform.version;
            foreach (var c in k.colliders) c.poseVersion = c.collider.transform.version;
        }
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.parent; p != null; p = p.parent) depth++;
        return depth;
    }

    private sealed class DepthOrder : IComparer<BodySlot>
    {
        internal static readonly DepthOrder Instance = new();

        public int Compare(BodySlot? a, BodySlot? b) => a!.depth.CompareTo(b!.depth);
    }
}
