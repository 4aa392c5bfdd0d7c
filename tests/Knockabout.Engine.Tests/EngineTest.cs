using System.Numerics;
using Knockabout.Engine;

[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]

namespace Knockabout.Engine.Tests;

/// <summary>
/// Base of engine tests: resets engine statics, captures the log, and runs a fresh scene through a
/// host at a fixed 1/30 s per frame.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        Log.MessageLogged += (level, message) => logged.Add((level, message));
        scene = new Scene("Test");
        host = new GameHost(scene);
    }

    protected readonly List<(LogLevel level, string message)> logged = [];
    protected Scene scene;
    protected readonly GameHost host;

    protected IEnumerable<string> Errors => logged.Where(l => l.level == LogLevel.Error).Select(l => l.message);

    /// <summary>Runs <paramref name="frames"/> frames of 1/30 s.</summary>
    protected void Step(int frames = 1) => host.Run(frames);

    /// <summary>Adds a live root object with the given components.</summary>
    protected SceneObject Spawn(string name, params Behaviour[] components) => scene.Add(new SceneObject(name, components));

    protected static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public virtual void Dispose()
    {
        EngineStatics.Reset();
        GC.SuppressFinalize(this);
    }
}
