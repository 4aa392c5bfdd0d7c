using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knockabout.Engine;
using Knockabout.Util;

namespace Knockabout.Bench.Util;

/// <summary>
/// The per-frame turning and spinning steps as the camera rig and the boxer's spine call them, once
/// each per frame. They must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UtilityBenchmarks
{
    private Transform _looker = null!;
    private Transform _spinner = null!;
    private Transform _target = null!;
    private readonly Vector3 _offset = new(10f, 0f, 0f);

    [GlobalSetup]
    public void Setup()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        var scene = new Scene("Utility");
        var host = new GameHost(scene);
        _looker = scene.Add(new SceneObject("Looker")).transform;
        _spinner = scene.Add(new SceneObject("Spinner")).transform;
        _target = scene.Add(new SceneObject("Target")).transform;
        _target.position = new Vector3(5f, 2f, 9f);
        _target.rotation = Rotation.Euler(0f, 40f, 0f);
        // One frame so that the steps read a real frame time.
        host.Step();
    }

    [Benchmark]
    public void TurningSteps()
    {
        Utility.LookAt(_looker, _target.position, 4f, Utility.Axis.Y);
        Utility.LookAt(_looker, _target, _offset, 10f, Utility.Axis.Y);
        Utility.LookAt(_looker, _target.rotation, 4f);
        Utility.FollowRotation(_looker, _target, _offset, 10f);
        Utility.ObjectRotator(_spinner, 45f, Utility.Axis.Y);
        Utility.ObjectRotator(_spinner, 45f, Utility.Axis.Y, _offset);
    }
}
