/*
 * Measures economy work in three separate scenes, built by one setup for the bars, one for the two
 * pool benchmarks and one for the pickups. Each setup starts from NewScene, wires the objects,
 * runs its host for a few frames and keeps what its benchmarks need in fields. BarsFrame and
 * PickupFrame make their scene the active one and step its host, while the pool benchmarks call
 * the pools directly and step nothing. The fields are filled only by the matching setup, so a
 * benchmark cannot run without it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knockabout.Audio;
using Knockabout.Combat;
using Knockabout.Content.Economy;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Screens;
using KrelGames.SaveLoadManager;

namespace Knockabout.Bench.Economy;

/// <summary>
/// Frames of the economy's per-frame work: a crowd of life bars and the screen bars with unchanged
/// labels, pool requests and returns, and medals picked up every frame homing in on a walking boxer.
/// The economy's own work should allocate nothing once warm; what a copy with a collider costs on
/// activation is the physics world's (compare the two pools).
/// </summary>
[MemoryDiagnoser]
public class EconomyBenchmarks
{
    private GameHost _bars = null!;
    private GameHost _pickups = null!;
    private ObjectPooling _pools = null!;
    private Bar _medalBar = null!;
    private MoneyManager _money = null!;
    private Collider _boxerBody = null!;
    /// <summary>
    /// Reused by every Cycle call, so holding the copies adds no allocation to the figures; its
    /// length sets how many are out at once.
    /// </summary>
    private readonly SceneObject[] _taken = new SceneObject[20];
    private int _frame;


    [GlobalSetup(Target = nameof(BarsFrame))]
    public void SetupBars()
    {
        var scene = NewScene("Bars");
        _bars = new GameHost(scene);
        var stamina = new FloatVariable { _defaultValue = 35f };
        stamina.OnEnable();
        scene.Add(new SceneObject("Vibration", new MyVibration()));
        for (var i = 0; i < 2; i++) scene.Add(new SceneObject("Bar" + i, new Bar { isHealthBar = true, SOvalue = stamina, currentValueText = new Text(), maxValueText = new Text(), fillBarImage = new Image() }));
        for (var i = 0; i < 100; i++)
        {
            var life = new HealthBar { currentValueText = new Text(), fillBarImage = new Image() };
            scene.Add(new SceneObject("Life" + i, life));
            // Maximums run from 7 to 11 and repeat every five bars: bar 13 gets 7 + 3 = 10.
            life.SetMaxValue(7f + i % 5);
        }
        _bars.Run(30);
    }

    [Benchmark]
    public void BarsFrame()
    {
        Scene.active = _bars.scene;
        _bars.Step();
    }

    [GlobalSetup(Targets = [nameof(PoolCycleMedals), nameof(PoolCycleIcons)])]
    public void SetupPools()
    {
        var scene = NewScene("Pools");
        var host = new GameHost(scene);
        scene.Add(EconomyPools.Make([], 3));
        host.Run(2);
        _pools = ObjectPooling.instance!;
        // One cycle of each pool runs here so that first-use costs fall outside the measurement.
        PoolCycleMedals();
        PoolCycleIcons();
    }

    /// <summary>Twenty medals (each with a trigger collider) taken and given back.</summary>
    [Benchmark]
    public void PoolCycleMedals() => Cycle("Medal3");

    /// <summary>Twenty money icons (UI only) taken and given back.</summary>
    [Benchmark]
    public void PoolCycleIcons() => Cycle(MoneyManager.MoneyIconPool);

    /// <summary>
    /// Takes all the copies before giving any back; returning each at once could let a single copy
    /// serve all twenty requests.
    /// </summary>
    private void Cycle(string pool)
    {
        for (var i = 0; i < _taken.Length; i++) _taken[i] = _pools.GetPooledObject(pool)!;
        for (var i = 0; i < _taken.Length; i++) _pools.ReturnToPool(_taken[i]);
    }

    [GlobalSetup(Target = nameof(PickupFrame))]
    public void SetupPickups()
    {
        var scene = NewScene("Pickups");
        _pickups = new GameHost(scene);
        GlobalVariables.gameData = new GameData();
        var capacity = new FloatVariable { _defaultValue = 1000f };
        capacity.OnEnable();
        _medalBar = new Bar { SOvalue = capacity };
        scene.Add(new SceneObject("UI", new UiManager { gameplay = { medalBar = _medalBar } }, _medalBar));
        _boxerBody = new SphereCollider { radius = 0.5f };
        var boxer = scene.Add(new SceneObject("Boxer", new Player(), _boxerBody));
        boxer.transform.position = new Vector3(0f, 0f, 40f);
        _money = new MoneyManager { playerTrans = boxer.transform };
        scene.Add(new SceneObject("Money", _money));
        scene.Add(EconomyPools.Make([], 1));
        _pickups.Run(2);
        _pools = ObjectPooling.instance!;
        // At 0.05 radians a frame, 120 frames cover 6 radians, almost one full sway of the boxer,
        // before measuring starts.
        for (var i = 0; i < 120; i++) PickupFrame();
    }

    /// <summary>
    /// Calls the medal's trigger handler directly with the boxer's collider, so a pickup happens
    /// every frame without waiting for physics to report an overlap.
    /// </summary>
    [Benchmark]
    public void PickupFrame()
    {
        Scene.active = _pickups.scene;
        _frame++;
        var boxer = _money.playerTrans!;
        boxer.position = new Vector3(MathF.Sin(_frame * 0.05f) * 3f, 0f, 40f);
        var medal = _pools.GetPooledObject("Medal1")!;
        medal.transform.position = boxer.position + new Vector3(0.3f, 0f, 0f);
        // A reused copy may still have the scale its last use left.
        medal.transform.localScale = Vector3.One;
        ((Behaviour)medal.GetComponent<Medal>()!).OnTriggerEnter(_boxerBody);
        // The list and the bar are emptied before the step so that pickups do not pile up and
        // later frames do the same work as earlier ones.
        _money.medalsList.Clear();
        _medalBar.SetCurrentValue(0f);
        _pickups.Step();
    }

    /// <summary>
    /// Resets the statics before the scene exists, so setups must call it before they assign
    /// statics such as GlobalVariables.gameData.
    /// </summary>
    private static Scene NewScene(string name)
    {
        GameStatics.Reset();
        Log.WriteToConsole = false;
        return new Scene(name);
    }
}
