using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knockabout.Engine;

namespace Knockabout.Bench.Physics;

/// <summary>
/// A crowded arena: 1,000 static wall blocks, 500 kinematic enemy capsules that turn and shuffle every
/// step, each carrying a trigger that listens to the player layer, a kinematic boxer walking among them,
/// and 30 ragdolls kept tumbling by a kick every step. Measures one physics step (transform push,
/// simulation, write-back, trigger pass and delivery) and the casts the boxer makes every frame.
/// All should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int PlayerLayer = 8;
    private const int EnemyLayer = 11;
    private const int EnemySenseLayer = 12;
    private const int WallLayer = 14;

    private Scene _scene = null!;
    private Transform[] _enemies = [];
    private Vector3[] _enemyHome = [];
    private Rigidbody[] _pelvises = [];
    private Transform _boxer = null!;
    private readonly RaycastHit[] _hits = new RaycastHit[3];
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        _scene = new Scene("Arena");
        _ = new GameHost(_scene);
        for (var layer = 0; layer < 32; layer++)
            if (layer != PlayerLayer) Engine.Physics.IgnoreLayerCollision(EnemySenseLayer, layer);

        Add(new SceneObject("Floor", new BoxCollider { size = new Vector3(200f, 1f, 200f) }), new Vector3(0f, -0.5f, 0f));
        // Walls: a ring of blocks around the arena and rows of pillars.
        for (var i = 0; i < 1000; i++)
        {
            var ring = i < 400;
            var at = ring
                ? new Vector3(60f * MathF.Cos(i * MathF.Tau / 400f), 1f, 60f * MathF.Sin(i * MathF.Tau / 400f))
                : new Vector3(-45f + (i - 400) % 30 * 3f, 1f, -45f + (i - 400) / 30 * 4.5f);
            Add(new SceneObject("Wall" + i, new BoxCollider { size = new Vector3(1f, 2f, 1f) }) { layer = WallLayer }, at);
        }

        var enemies = new List<Transform>();
        for (var i = 0; i < 500; i++)
        {
            var enemy = new SceneObject("Enemy" + i, new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0f, 0.9f, 0f) },
                new Rigidbody { isKinematic = true }) { layer = EnemyLayer };
            var sense = new SceneObject("Sense", new SphereCollider { radius = 1.2f, isTrigger = true, center = new Vector3(0f, 0.9f, 0f) }) { layer = EnemySenseLayer };
            sense.transform.SetParent(enemy.transform, false);
            enemies.Add(Add(enemy, new Vector3(-40f + i % 25 * 3.2f, 0f, -40f + i / 25 * 4f + 1.5f)).transform);
        }
        _enemies = [.. enemies];
        _enemyHome = [.. _enemies.Select(t => t.position)];

        var boxer = new SceneObject("Boxer", new CapsuleCollider { radius = 0.5f, height = 2f, center = new Vector3(0f, 1f, 0f) },
            new Rigidbody { isKinematic = true }) { layer = PlayerLayer };
        var volume = new SceneObject("Volume", new SphereCollider { radius = 1.5f, isTrigger = true, center = new Vector3(0f, 1f, 0f) }) { layer = PlayerLayer };
        volume.transform.SetParent(boxer.transform, false);
        _boxer = Add(boxer, new Vector3(0f, 0f, -50f)).transform;

        var pelvises = new List<Rigidbody>();
        for (var i = 0; i < 30; i++)
        {
            var doll = RagdollBuilder.Build("Ragdoll" + i, layer: 9);
            Add(doll, new Vector3(-40f + i % 10 * 8f, 0.5f, 50f + i / 10 * 4f));
            pelvises.Add(doll.GetComponentInChildren<Rigidbody>()!);
        }
        _pelvises = [.. pelvises];

        for (var i = 0; i < 200; i++) PhysicsStep();
    }

    private SceneObject Add(SceneObject obj, Vector3 at)
    {
        obj.transform.position = at;
        return _scene.Add(obj);
    }

    /// <summary>One fixed step as the frame loop runs it, after the enemies, the boxer and one ragdoll were moved.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        _step++;
        var t = _step * 0.02f;
        for (var i = 0; i < _enemies.Length; i++)
        {
            var e = _enemies[i];
            e.position = _enemyHome[i] + new Vector3(0.3f * MathF.Sin(t + i), 0f, 0.3f * MathF.Cos(t + i));
            e.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 2f + i);
        }
        _boxer.position = new Vector3(40f * MathF.Sin(t * 0.05f), 0f, -50f + (t * 2f % 100f));
        var doll = _pelvises[_step % _pelvises.Length];
        doll.AddForce(new Vector3(0f, 25f, 10f), ForceMode.Impulse);

        _scene.physics.Step(Time.FixedStep);
        _scene.physics.DeliverTriggerEvents();
    }

    /// <summary>The boxer's per-frame look-ups: the enemy sphere cast ahead and the wall ray.</summary>
    [Benchmark]
    public int BoxerCasts()
    {
        var origin = _boxer.position;
        var n = _scene.physics.SphereCastNonAlloc(origin, 0.5f, Vector3.UnitZ, _hits, 0.5f, 1 << EnemyLayer);
        if (_scene.physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f, 1 << WallLayer)) n += (int)hit.distance;
        return n;
    }
}
