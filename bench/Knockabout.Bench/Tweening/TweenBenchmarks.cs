using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knockabout.Bench.Core;
using Knockabout.Engine;

namespace Knockabout.Bench.Tweening;

/// <summary>
/// Tween-heavy frames of the game's own patterns: medals homing in on a moving boxer (a jump whose
/// every step starts a short move) plus a shrink, and a swaying hand stack that kills and restarts
/// its tweens every frame. Warm frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Medals = 300;
    private const int StackHeight = 40;

    private GameHost _host = null!;
    private Transform _boxer = null!;
    private Transform[] _medals = [];
    private Transform[] _stack = [];
    private Action[] _homing = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        var scene = new Scene("Tweens");
        _host = new GameHost(scene);
        _boxer = scene.Add(new SceneObject("Boxer")).transform;
        _medals = new Transform[Medals];
        _homing = new Action[Medals];
        for (var i = 0; i < Medals; i++)
        {
            var medal = scene.Add(new SceneObject("Medal" + i)).transform;
            _medals[i] = medal;
            // One callback per medal, made once, as a pooled medal would keep it.
            _homing[i] = () => medal.LocalMoveTo(_boxer.position + Vector3.UnitY, 0.4f).SetEase(Ease.Linear);
        }
        var hands = scene.Add(new SceneObject("Hands")).transform;
        _stack = new Transform[StackHeight];
        for (var i = 0; i < StackHeight; i++)
        {
            var o = new SceneObject("Bundle" + i);
            scene.Add(o, hands);
            _stack[i] = o.transform;
        }
        AllocationCheck.AssertWarmFramesAllocateNothing(nameof(TweenBenchmarks), Frame);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        _boxer.position = new Vector3(MathF.Sin(_frame * 0.05f) * 5f, 0f, _frame * 0.1f % 20f);
        // A wave of medals is thrown every 0.5 s, so flights always overlap.
        if (_frame % 15 == 0)
        {
            for (var i = 0; i < _medals.Length; i++)
            {
                var m = _medals[i];
                m.localPosition = new Vector3(i % 20, 0f, i / 20);
                m.localScale = Vector3.One;
                m.LocalJumpTo(_boxer.position + Vector3.UnitY, 2f, 1, 0.5f).SetEase(Ease.Linear).SetDelay(i % 4 * 0.025f).OnUpdate(_homing[i]);
                m.ScaleTo(0f, 0.7f);
            }
        }
        var lean = MathF.Sin(_frame * 0.2f) * 0.3f;
        for (var i = 0; i < _stack.Length; i++)
        {
            var t = _stack[i];
            t.KillTweens();
            t.LocalMoveTo(new Vector3(0f, 0.3f * (i + 1), -lean * i), 0.05f * i);
            t.LocalRotateTo(Vector3.Zero, 0.05f * i);
        }
        _host.Step();
    }
}
