using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Knockabout.Bench.Core;
using Knockabout.Content;
using Knockabout.Engine;

namespace Knockabout.Bench.Levels;

/// <summary>
/// What the player waits for after launching: the main scene built from a fresh data directory, and
/// its first frames, in which the pools fill, the level is built and its formations are laid out.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 30, warmupCount: 2, invocationCount: 1)]
public class StartupBenchmark
{
    /// <summary>Frames run after the build: the first level's transition ends and places its enemies in the second.</summary>
    public const int Frames = 3;

    private string _dataDir = "";

    [IterationSetup]
    public void Fresh()
    {
        _dataDir = GameBench.Fresh();
        // Each start meets a collected heap, so one start's garbage does not land on the next.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark]
    public GameHost BuildAndFirstFrames()
    {
        var host = new GameHost(GameContent.MainScene);
        host.Run(Frames);
        return host;
    }

    [IterationCleanup]
    public void Clean()
    {
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
