using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knockabout.Bench.Core;
using Knockabout.Content.Figures;
using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Bench.Combat;

/// <summary>
/// One headless frame of the main scene with N enemies (50 to 1,000) standing in rings around the boxer, every
/// system on: physics with N enemy bodies and their ragdoll parts, N animators, facing tweens,
/// the overlay labels and life bars, the screens. Idle: the rings stand out of reach, breathing and
/// turning to the boxer. Engaged: an inner ring of strong enemies stands inside the boxer's volume,
/// trading punches with it (knockbacks, hit effects, life bars) while the rest watch.
/// </summary>
/// <remarks>
/// The machine it runs on is shared, and a neighbour's load slows a few iterations by a lot at the larger
/// counts (their frames leave the caches); the median of the iterations reads through that, the mean does not.
/// </remarks>
[MemoryDiagnoser]
[MedianColumn]
public class FightBenchmark
{
    /// <summary>How many enemies stand in the arena; the growth from 300 to 1,000 should stay near linear.</summary>
    [Params(50, 300, 500, 1000)]
    public int enemies;

    /// <summary>Space between neighbours of a ring, and between rings.</summary>
    private const float Spacing = 0.95f;

    private GameHost _host = null!;

    [Params(false, true)]
    public bool engaged;

    [GlobalSetup]
    public void Setup()
    {
        GameBench.Fresh();
        SceneManager.Register("FightBench", scene =>
        {
            FightSceneBuilder.Build(scene, Vector3.Zero);
            GameStateEvents.RaiseState(AssetRegistry.Get<GameEvent>(GameAssets.GameStateEvent), GameState.Gameplay);
        });
        _host = new GameHost("FightBench");
        _host.Run(2);
        var scene = _host.scene;
        // The save system writes the game data once a second; the persistence benchmarks measure that.
        SaveLoadSystem.instance!.enabled = false;
        foreach (var placed in scene.FindAllWithTag(EnemyTemplates.Tag)) placed.SetActive(false);

        var tiers = FightSceneBuilder.EnemyTiers(scene);
        var placedCount = 0;
        if (engaged)
        {
            // Knockbacks would push the boxer out of the ring within seconds; it stands and trades punches instead.
            GlobalVariables.gameData!.SettingOptions.knockbackOn = false;
            // Strong enough to need dozens of punches each, so the fight lasts through the measurement.
            for (var i = 0; i < 6; i++) placedCount += Place(scene, tiers, 4 + i % 3, 1.05f, i, 6);
        }
        for (var radius = engaged ? 2.4f : 1.8f; placedCount < enemies; radius += Spacing)
        {
            var count = Math.Min(enemies - placedCount, (int)(2f * MathF.PI * radius / Spacing));
            for (var i = 0; i < count; i++) placedCount += Place(scene, tiers, 1, radius, i, count);
        }
        // Pools filled, enemies reset, and in a fight the first punches thrown, the first hit effects
        // made and the stamina bar run low once (its signals switch on) before anything is measured; the
        // hit-stops of the landed punches slow game time, so a fight needs many frames to get that far.
        _host.Run(engaged ? 2400 : 90);
        var live = scene.FindAllWithTag(EnemyTemplates.Tag).Count(o => o.activeInHierarchy);
        Console.WriteLine($"// FightBenchmark enemies={enemies} engaged={engaged}: {live} enemies live.");
        AllocationCheck.AssertWarmFramesAllocateNothing($"{nameof(FightBenchmark)}(enemies={enemies}, engaged={engaged})", Frame);
    }

    private static int Place(Scene scene, Template[] tiers, int enemyLevel, float radius, int index, int count)
    {
        var angle = 2f * MathF.PI * index / count;
        var at = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        FightSceneBuilder.PlaceEnemy(scene, tiers, enemyLevel, at, Vector3.Zero);
        return 1;
    }

    [Benchmark]
    public void Frame()
    {
        Scene.active = _host.scene;
        _host.Step();
    }
}
