using BenchmarkDotNet.Attributes;
using Knockabout.Bench.Core;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Figures;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Screens;
using KrelGames.SaveLoadManager;

namespace Knockabout.Bench.Levels;

/// <summary>
/// One headless frame of the main scene in play on level 1, 10 or 30, the chain of earlier levels
/// built by leaving each level for the next from a fresh record, the boxer standing at the newest
/// level's start with its formations in front of it. Cleared: each level's enemies are beaten (and
/// back in their pools) before it is left, as in play; uncleared, the level behind keeps its crowd.
/// The frame should cost the same on every level: levels two or more behind the newest are out of
/// physics and drawing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelChainBenchmark
{
    /// <summary>Frames after each level change: the one-second passage ends and the formations stand.</summary>
    private const int FramesPerLevel = 40;

    private GameHost _host = null!;

    /// <summary>Frames a cleared level waits before it is left: its beaten enemies go back to their pools.</summary>
    private const int FramesToClear = 100;

    [Params(1, 10, 30)]
    public int level;

    [Params(true, false)]
    public bool cleared;

    [GlobalSetup]
    public void Setup()
    {
        GameBench.Fresh();
        _host = new GameHost(GameContent.MainScene);
        _host.Run(3);
        // The save system writes the game data once a second; the persistence benchmarks measure that.
        SaveLoadSystem.instance!.enabled = false;
        _host.scene.Find("GameFlow")!.GetComponent<MainMenuUI>()!.OnTapToPlay();
        var levels = LevelManager.instance!;
        var boxer = MainManager.instance!.playerController!.transform;
        while (levels.currentLevel < level)
        {
            if (cleared)
            {
                foreach (var e in levels.levelInstance!.enemies.ToArray()) e.GetComponent<Knockabout.Combat.Enemy>()!.Kill();
                _host.Run(FramesToClear);
            }
            levels.NextLevel();
            boxer.position = levels.levelInstance!.playerTransformPos!.position;
            _host.Run(FramesPerLevel);
        }
        _host.Run(120);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _host.Run(60);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var live = _host.scene.FindAllWithTag(EnemyTemplates.Tag).Count;
        var active = levels.prevLevels.Count(l => l.sceneObject.activeSelf);
        Console.WriteLine($"// LevelChainBenchmark level={level} cleared={cleared}: {levels.prevLevels.Count} levels built, {active} active, {live} enemies live, {bytes / 60} bytes per warm frame in setup.");
    }

    [Benchmark]
    public void Frame()
    {
        Scene.active = _host.scene;
        _host.Step();
    }
}
