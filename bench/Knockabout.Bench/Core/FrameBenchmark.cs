using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knockabout.Engine;

namespace Knockabout.Bench.Core;

/// <summary>
/// The foundation frame: 10,000 behaviours with per-frame and after-frame updates, 1,000 of which start
/// a tween every frame (half keep facing a moving boxer and let their turns overlap, half kill their
/// move and start a new one). Once warm a frame must allocate nothing; the setup fails otherwise.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    public const int Behaviours = 10_000;
    public const int Tweeners = 1_000;

    private GameHost _host = null!;

    private sealed class Boxer : Behaviour
    {
        private float _angle;

        protected internal override void Update()
        {
            _angle += Time.deltaTime;
            transform.position = new Vector3(MathF.Cos(_angle) * 8f, 0f, MathF.Sin(_angle) * 8f);
        }
    }

    private sealed class Ticker : Behaviour
    {
        public float value;
        protected internal override void Update() => value += Time.deltaTime;
        protected internal override void LateUpdate() => value *= 0.999f;
    }

    private sealed class Facer : Behaviour
    {
        public Transform boxer = null!;
        protected internal override void Update() => transform.LookAtTween(boxer.position, 0.2f, AxisConstraint.Y);
        protected internal override void LateUpdate() { }
    }

    private sealed class Chaser : Behaviour
    {
        public Transform boxer = null!;

        protected internal override void Update()
        {
            transform.KillTweens();
            transform.MoveTo(boxer.position + Vector3.UnitY, 0.4f).SetEase(Ease.Linear);
        }

        protected internal override void LateUpdate() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        var scene = new Scene("Frame");
        _host = new GameHost(scene);
        var boxer = scene.Add(new SceneObject("Boxer", new Boxer())).transform;
        for (var i = 0; i < Behaviours; i++)
        {
            Behaviour b = i < Tweeners / 2 ? new Facer { boxer = boxer }
                : i < Tweeners ? new Chaser { boxer = boxer }
                : new Ticker();
            var obj = scene.Add(new SceneObject("B" + i, b));
            obj.transform.position = new Vector3(i % 100, 0f, i / 100);
        }
        AllocationCheck.AssertWarmFramesAllocateNothing(nameof(FrameBenchmark), Frame);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
