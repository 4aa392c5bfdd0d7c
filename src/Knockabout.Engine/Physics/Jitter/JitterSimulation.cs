using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Knockabout.Engine;

/// <summary>
/// The scene's physics over a Jitter world: keeps one simulated body per rigid body and per lone collider,
/// syncs them with their transforms around each step, and answers casts and trigger overlap tests.
/// Registration happens at once (casts see a collider from the moment it is enabled); joints take hold
/// at the next step. Main thread only; the world steps single-threaded and repeats itself exactly: the
/// same bodies moved the same way give the same results in every run and every process.
/// </summary>
internal sealed partial class JitterSimulation : IDisposable
{
    /// <summary>Substeps per fixed step: at 0.02 s two keep ragdoll joints tight on impact.</summary>
    internal const int Substeps = 2;

    private readonly World _world;
    private readonly List<ColliderSlot> _colliders = [];
    private readonly List<ColliderSlot> _triggers = [];
    private readonly List<BodySlot> _static = [];
    private readonly List<BodySlot> _kinematic = [];
    private readonly List<BodySlot> _dynamic = [];
    private readonly List<JointSlot> _pendingJoints = [];
    private readonly List<JointSlot> _joints = [];
    private readonly List<Collider> _childColliders = [];
    private readonly List<ColliderSlot> _detached = [];
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilter = TreeFilter;
    private int _nextColliderId;
    private int _layerMatrixVersion;
    private Vector3 _gravity;
    private bool _filterDirty;
    private bool _groupsDirty;
    private bool _dynamicOrderDirty;
    private bool _disposed;

    internal JitterSimulation()
    {
        _world = new World
        {
            SubstepCount = Substeps,
            AllowDeactivation = true,
            // The regular solver's order hangs on the hash codes of its contact keys, which .NET seeds
            // afresh in every process: the same seed played a different game in each run.
            SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = null,
            BroadPhaseFilter = new GroupFilter(),
        };
        _world.DynamicTree.Filter = _treeFilter;
        _gravity = Physics.gravity;
        _world.Gravity = _gravity.ToJitter();
        _layerMatrixVersion = Physics.layerMatrixVersion;
        InitQueries();
    }

    internal int bodyCount => _static.Count + _kinematic.Count + _dynamic.Count;
    internal int colliderCount => _colliders.Count;

    /// <summary>Bodies in the solver's world, also the shapeless ones kept for switched-off colliders.</summary>
    internal int worldBodyCount => _world.RigidBodies.Count;
    internal int jointCount => _joints.Count;

    // ------------------------------------------------------------------ colliders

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
        Add(_colliders, slot, ref slot.listIndex);
        if (slot.isTrigger) Add(_triggers, slot, ref slot.triggerIndex);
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
        RemoveFromColliders(slot);
        RemoveFromTriggers(slot);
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
            if (slot.isTrigger) Add(_triggers, slot, ref slot.triggerIndex);
            else RemoveFromTriggers(slot);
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
            Remove(_static, ref body.listIndex);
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
        Add(_static, slot, ref slot.listIndex);
        return slot;
    }

    private static RigidBodyShape CreateShape(in ColliderGeometry g) => g.kind switch
    {
        ColliderGeometry.Kind.Box => new BoxShape(g.boxSize.ToJitter()),
        ColliderGeometry.Kind.Sphere => new SphereShape(g.radius),
        _ => new CapsuleShape(g.radius, g.cylinderLength),
    };

    /// <summary>Reads the collider's scale, geometry and frame relative to <paramref name="body"/>'s transform.</summary>
    private static void ReadPose(ColliderSlot slot, BodySlot body)
    {
        var c = slot.collider;
        var ct = c.transform;
        slot.poseVersion = ct.version;
        slot.scale = ct.lossyScale;
        slot.geometry = c.GetGeometry(slot.scale);
        if (ct == body.transform)
        {
            slot.relativePosition = c.center * slot.scale;
            slot.relativeRotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Conjugate(body.transform.rotation);
        slot.relativePosition = Vector3.Transform(ct.TransformPoint(c.center) - body.transform.position, inverse);
        slot.relativeRotation = Quaternion.Normalize(inverse * ct.rotation);
    }

    /// <summary>
    /// Re-derives a body's shapes, centre of mass and inertia from its colliders; the simulated body moves
    /// with its centre of mass so the transform stays where it is.
    /// </summary>
    internal void Relayout(BodySlot body)
    {
        if (!body.body.IsValid) return;
        // First pass: shapes around the transform's origin, to find the centre of the solid ones.
        float solidMass = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in body.colliders)
        {
            if (c.shape == null) continue;
            UpdateShape(c, Vector3.Zero);
            if (c.isTrigger) continue;
            var m = c.geometry.volume;
            solidMass += m;
            weighted += c.relativePosition * m;
        }
        var com = body.colliders.Count == 1 && body.component == null
            ? body.colliders[0].relativePosition
            : solidMass > 0f ? weighted / solidMass : Vector3.Zero;
        body.centerOfMass = com;

        var inertia = JSymmetricMatrix.Zero;
        var unitMass = 0f;
        foreach (var c in body.colliders)
        {
            if (c.shape == null) continue;
            UpdateShape(c, com);
            if (c.isTrigger) continue;
            // Unit density, about the body's origin, which is now the centre of mass.
            c.shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            unitMass += m;
        }
        if (body.component is { } rb)
        {
            var mass = rb.mass;
            if (unitMass > 0f)
                body.body.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / unitMass), mass);
            else
                body.body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass), mass);
        }
        PlaceAtTransform(body);
    }

    /// <summary>Sizes the collider's shape and places it in its body's frame, whose origin is <paramref name="com"/>.</summary>
    private static void UpdateShape(ColliderSlot c, Vector3 com)
    {
        var g = c.geometry;
        switch (c.shape!.OriginalShape)
        {
            case BoxShape box:
                box.Size = g.boxSize.ToJitter();
                break;
            case SphereShape sphere:
                sphere.Radius = g.radius;
                break;
            case CapsuleShape capsule:
                capsule.Radius = g.radius;
                capsule.Length = g.cylinderLength;
                break;
        }
        Place(c, com);
    }

    /// <summary>Places the collider's shape in its body's frame, whose origin is <paramref name="com"/>.</summary>
    private static void Place(ColliderSlot c, Vector3 com)
    {
        var shape = c.shape!;
        shape.Transformation = Quaternion.Normalize(c.relativeRotation * c.geometry.axisRotation).ToJitterMatrix();
        shape.Translation = (c.relativePosition - com).ToJitter();
    }

    // ------------------------------------------------------------------ bodies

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
        Add(ListFor(slot.motion), slot, ref slot.listIndex);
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
        var list = ListFor(slot.motion);
        Remove(list, ref slot.listIndex);
        if (slot.motion == BodySlot.Motion.Dynamic) _dynamicOrderDirty = true;
        if (slot.body.IsValid) _world.Remove(slot.body);
    }

    internal void ApplyMotionType(BodySlot slot)
    {
        var rb = slot.component;
        if (rb == null) return;
        var motion = rb.isKinematic ? BodySlot.Motion.Kinematic : BodySlot.Motion.Dynamic;
        if (motion == slot.motion) return;
        Remove(ListFor(slot.motion), ref slot.listIndex);
        slot.motion = motion;
        Add(ListFor(motion), slot, ref slot.listIndex);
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
    }

    /// <summary>Per-second drag as the share of velocity lost in one substep.</summary>
    private static float DampingPerStep(float drag)
    {
        var dt = Time.fixedDeltaTime / Substeps;
        return Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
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

    private static void PlaceAtTransform(BodySlot slot)
    {
        var t = slot.transform;
        slot.SetPose(t.position, t.rotation);
        slot.syncedVersion = t.version;
        slot.syncedParent = t.parent;
    }

    private List<BodySlot> ListFor(BodySlot.Motion motion) => motion switch
    {
        BodySlot.Motion.Static => _static,
        BodySlot.Motion.Kinematic => _kinematic,
        _ => _dynamic,
    };

    // ------------------------------------------------------------------ list helpers (swap-remove, O(1))

    private static void Add(List<ColliderSlot> list, ColliderSlot item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    private void RemoveFromColliders(ColliderSlot slot)
    {
        var i = slot.listIndex;
        if (i < 0) return;
        var last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].listIndex = i;
        _colliders.RemoveAt(last);
        slot.listIndex = -1;
    }

    private void RemoveFromTriggers(ColliderSlot slot)
    {
        var i = slot.triggerIndex;
        if (i < 0) return;
        var last = _triggers.Count - 1;
        _triggers[i] = _triggers[last];
        _triggers[i].triggerIndex = i;
        _triggers.RemoveAt(last);
        slot.triggerIndex = -1;
    }

    private static void Add(List<BodySlot> list, BodySlot item, ref int index)
    {
        index = list.Count;
        list.Add(item);
    }

    private static void Remove(List<BodySlot> list, ref int index)
    {
        if (index < 0) return;
        var last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        moved.listIndex = index;
        list.RemoveAt(last);
        index = -1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var c in _colliders)
        {
            c.collider.slot = null;
            c.owner = null;
            c.shape = null;
        }
        foreach (var b in _kinematic) b.component!.slot = null;
        foreach (var b in _dynamic) b.component!.slot = null;
        foreach (var j in _joints) j.joint.slot = null;
        foreach (var j in _pendingJoints) j.joint.slot = null;
        _colliders.Clear();
        _triggers.Clear();
        _static.Clear();
        _kinematic.Clear();
        _dynamic.Clear();
        _joints.Clear();
        _pendingJoints.Clear();
        _world.Dispose();
    }
}
