using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// The scene's physics, stepped by the scene's frame loop at a fixed rate: each step pushes transforms
/// moved by code or tweens into their bodies, simulates, writes simulated bodies back, and finds which
/// trigger pairs began or ended touching; the scene then delivers those notifications. The simulation
/// is made on first use, so scenes without physics pay nothing. Main thread only.
/// </summary>
public sealed class PhysicsWorld
{
    private JitterSimulation? _sim;
    private Dictionary<ulong, TriggerPair> _pairs = [];
    private Dictionary<ulong, TriggerPair> _nextPairs = [];
    private readonly List<(TriggerPair pair, bool enter)> _events = [];
    private readonly List<ulong> _forget = [];

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    public Scene scene { get; }

    private JitterSimulation sim => _sim ??= new JitterSimulation();

    /// <summary>Simulated bodies: one per rigid body and one per collider without a rigid body.</summary>
    internal int bodyCount => _sim?.bodyCount ?? 0;

    internal int colliderCount => _sim?.colliderCount ?? 0;
    internal int worldBodyCount => _sim?.worldBodyCount ?? 0;
    internal int jointCount => _sim?.jointCount ?? 0;

    /// <summary>Trigger pairs touching after the last step.</summary>
    internal int triggerPairCount => _pairs.Count;

    // ------------------------------------------------------------------ membership (engine component hooks)

    internal void AddCollider(Collider collider) => sim.AddCollider(collider);

    /// <summary>Takes a collider out; its trigger contacts end silently (no exit is reported).</summary>
    internal void RemoveCollider(Collider collider)
    {
        var slot = collider.slot;
        // One already out (switched off) may still keep a body in the world, which its destruction frees.
        if (slot != null) ForgetPairsOf(slot.id);
        _sim?.RemoveCollider(collider);
    }

    internal void AddBody(Rigidbody body) => sim.AddBody(body);
    internal void RemoveBody(Rigidbody body) => _sim?.RemoveBody(body);
    internal void AddJoint(Joint joint) => sim.AddJoint(joint);
    internal void RemoveJoint(Joint joint) => _sim?.RemoveJoint(joint);

    private void ForgetPairsOf(int id)
    {
        foreach (var key in _pairs.Keys)
            if (TriggerPair.Involves(key, id)) _forget.Add(key);
        foreach (var key in _forget) _pairs.Remove(key);
        _forget.Clear();
    }

    // ------------------------------------------------------------------ stepping

    /// <summary>Pushes code-moved transforms into bodies, simulates <paramref name="dt"/> seconds, writes bodies back, and finds trigger changes.</summary>
    internal void Step(float dt)
    {
        if (_sim == null) return;
        _sim.Step(dt);
        _nextPairs.Clear();
        _sim.CollectTriggerPairs(_nextPairs);
        foreach (var (key, pair) in _pairs)
            if (!_nextPairs.ContainsKey(key)) _events.Add((pair, false));
        foreach (var (key, pair) in _nextPairs)
            if (!_pairs.ContainsKey(key)) _events.Add((pair, true));
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
    }

    /// <summary>
    /// Raises the trigger exits, then the enters, found by the last step, on the components of both
    /// objects of each pair. A pair whose collider left the world in the meantime (a callback disabled
    /// it) is dropped.
    /// </summary>
    internal void DeliverTriggerEvents()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var (pair, enter) = _events[i];
            if (!Live(pair)) continue;
            scene.SendTrigger(pair.a.sceneObject, pair.b, enter);
            if (!Live(pair)) continue;
            scene.SendTrigger(pair.b.sceneObject, pair.a, enter);
        }
        _events.Clear();
    }

    private static bool Live(in TriggerPair pair) => pair.a.slot != null && pair.b.slot != null;

    /// <summary>Drops every body and contact: the scene is going away.</summary>
    internal void Clear()
    {
        _sim?.Dispose();
        _sim = null;
        _pairs.Clear();
        _nextPairs.Clear();
        _events.Clear();
    }

    // ------------------------------------------------------------------ queries

    /// <summary>The nearest collider hit by a ray (see <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return _sim != null && _sim.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, Physics.SeesTriggers(triggers));
    }

    /// <summary>The nearest hits of a swept sphere, nearest first (see <see cref="Physics.SphereCastNonAlloc"/>).</summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return _sim?.SphereCast(origin, radius, direction, results, maxDistance, layerMask, Physics.SeesTriggers(triggers)) ?? 0;
    }

    /// <summary>Colliders overlapping a sphere (see <see cref="Physics.OverlapSphereNonAlloc"/>).</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return _sim?.OverlapSphere(position, radius, results, layerMask, Physics.SeesTriggers(triggers)) ?? 0;
    }
}
