using System.Numerics;
using Jitter2;
using Jitter2.Collision;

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
    private readonly IndexedList<ColliderSlot> _colliders = new(static c => ref c.listIndex);
    private readonly IndexedList<ColliderSlot> _triggers = new(static c => ref c.triggerIndex);
    private readonly IndexedList<BodySlot> _static = new(static b => ref b.listIndex);
    private readonly IndexedList<BodySlot> _kinematic = new(static b => ref b.listIndex);
    private readonly IndexedList<BodySlot> _dynamic = new(static b => ref b.listIndex);
    private readonly List<JointSlot> _pendingJoints = [];
    private readonly List<JointSlot> _joints = [];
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
