using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knockabout.Bench.Core;
using Knockabout.Desktop;
using Knockabout.Desktop.Replay;
using Knockabout.Desktop.Sandbox;
using Knockabout.Engine;

namespace Knockabout.Bench.Desktop;

/// <summary>
/// Whole window frames (input, game frame, 3D and UI drawing, showing the picture) of the sandbox and
/// of a crowd of 800 enemies of four parts and a soft shadow each on a large floor (most outside the
/// view, so culling matters), plus the CPU half of the crowd's drawing alone. Needs a display: run under
/// <c>xvfb-run -a dotnet run -c Release --project bench/Knockabout.Bench -- --filter *Renderer*</c>.
/// Every frame should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class RendererBenchmarks
{
    private GameWindow _window = null!;
    private GameHost _sandbox = null!;
    private GameHost _crowd = null!;
    private GameSession _sandboxSession = null!, _crowdSession = null!;
    private Camera _crowdCamera = null!;
    private readonly List<Transform> _enemies = [];

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayProbe.HasDisplay())
            throw new InvalidOperationException("The renderer benchmarks need a display: run them under xvfb-run -a.");
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        _window = GameWindow.Open(uncapped: true) ?? throw new InvalidOperationException("No window could be opened.");
        _window.Install();

        SandboxScene.Register();
        _sandbox = new GameHost(SandboxScene.Name);
        _crowd = new GameHost(BuildCrowd());
        _sandboxSession = new GameSession(_sandbox, _window.gameInput);
        _crowdSession = new GameSession(_crowd, _window.gameInput);
        _crowdCamera = Camera.main!;

        AllocationCheck.AssertWarmFramesAllocateNothing("Sandbox window frame", SandboxFrame);
        AllocationCheck.AssertWarmFramesAllocateNothing("Crowd window frame", CrowdFrame);
        AllocationCheck.AssertWarmFramesAllocateNothing("Crowd draw preparation", CrowdPrepare);
        AllocationCheck.AssertWarmFramesAllocateNothing("Crowd window frame drawn between steps", CrowdSmoothFrame);
        foreach (var enemy in _enemies) enemy.localPosition += new Vector3(0.01f, 0f, 0f);
        _blend.Capture(_crowd.scene);
        foreach (var enemy in _enemies) enemy.localPosition += new Vector3(0.01f, 0f, 0f);
        _blend.Capture(_crowd.scene);
        AllocationCheck.AssertWarmFramesAllocateNothing("Crowd draw preparation between steps", CrowdPrepareBetweenSteps);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _window.Dispose();
        EngineStatics.Reset();
    }

    [Benchmark]
    public void SandboxFrame() => _window.Frame(_sandboxSession, GameHost.FixedFrameTime);

    [Benchmark]
    public void CrowdFrame() => _window.Frame(_crowdSession, GameHost.FixedFrameTime);

    private int _smoothFrames;

    /// <summary>
    /// A frame at twice the game's rate with the whole crowd walking: every other frame runs a step (and
    /// takes every placement), each one blends every moving part between its last two steps.
    /// </summary>
    [Benchmark]
    public void CrowdSmoothFrame()
    {
        if (++_smoothFrames % 2 == 0)
            foreach (var enemy in _enemies) enemy.localPosition += new Vector3(0.01f, 0f, 0f);
        _window.SmoothFrame(_crowdSession, GameHost.FixedFrameTime / 2f);
    }

    private readonly StepBlend _blend = new() { alpha = 0.5f };

    /// <summary><see cref="CrowdPrepare"/> half way between two steps in which every part of the crowd moved.</summary>
    [Benchmark]
    public void CrowdPrepareBetweenSteps()
    {
        Scene.active = _crowd.scene;
        _window.sceneRenderer.Prepare(_crowd.scene, _crowdCamera, GameWindow.DefaultWidth, GameWindow.DefaultHeight, _blend);
    }

    /// <summary>Culling and filling the instance lists, without the GPU.</summary>
    [Benchmark]
    public void CrowdPrepare()
    {
        Scene.active = _crowd.scene;
        _window.sceneRenderer.Prepare(_crowd.scene, _crowdCamera, GameWindow.DefaultWidth, GameWindow.DefaultHeight);
    }

    private Scene BuildCrowd()
    {
        var scene = new Scene("Crowd");
        var floor = new SceneObject("Floor", new MeshRenderer { mesh = Mesh.box, sharedMaterial = new Material("Floor", Color.FromHex("#E9D8B4")) });
        floor.transform.localScale = new Vector3(120f, 0.2f, 120f);
        floor.transform.position = new Vector3(0f, -0.1f, 0f);
        scene.Add(floor);
        Material[] tiers = [new("Tier1", Color.FromHex("#7FB069")), new("Tier2", Color.FromHex("#E6AA68")), new("Tier3", Color.FromHex("#CA3C25"))];
        var glove = new Material("Glove", Color.FromHex("#E8262B"));
        var shadow = new Material("Shadow", new Color(0.05f, 0.04f, 0.08f, 0.35f)) { transparent = true };
        var disc = SoftDisc(12);
        for (var i = 0; i < 800; i++)
        {
            var enemy = new SceneObject("Enemy" + i);
            enemy.transform.position = new Vector3(-56f + i % 40 * 2.8f, 0f, -20f + i / 40 * 3.5f);
            Part(enemy, Mesh.capsule, tiers[i % 3], new Vector3(0f, 0.9f, 0f), new Vector3(0.7f, 0.45f, 0.7f));
            Part(enemy, Mesh.sphere, tiers[i % 3], new Vector3(0f, 1.6f, 0f), new Vector3(0.45f));
            Part(enemy, Mesh.sphere, glove, new Vector3(-0.45f, 1.1f, 0.2f), new Vector3(0.25f));
            Part(enemy, Mesh.sphere, glove, new Vector3(0.45f, 1.1f, 0.2f), new Vector3(0.25f));
            Part(enemy, disc, shadow, new Vector3(0f, 0.015f, 0f), new Vector3(0.95f, 1f, 0.95f));
            scene.Add(enemy);
            _enemies.Add(enemy.transform);
        }
        var cam = new SceneObject("Main Camera", new Camera { fieldOfView = 60f, farClipPlane = 80f, backgroundColor = Color.FromHex("#8FD3FF") }) { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 9f, -18f);
        cam.transform.LookAt(new Vector3(0f, 0f, 0f));
        scene.Add(cam);
        return scene;
    }

    /// <summary>A shadow's disc as the game makes it: full in the middle, 0.72 at three quarters out, nothing at the rim.</summary>
    private static Mesh SoftDisc(int sides)
    {
        var v = new Vector3[1 + 2 * sides];
        var a = new float[v.Length];
        a[0] = 1f;
        var t = new List<int>();
        for (var i = 0; i < sides; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / sides);
            v[1 + i] = new Vector3(c, 0f, s) * 0.375f;
            a[1 + i] = 0.72f;
            v[1 + sides + i] = new Vector3(c, 0f, s) * 0.5f;
            var next = (i + 1) % sides;
            t.AddRange([0, 1 + next, 1 + i, 1 + i, 1 + next, 1 + sides + next, 1 + i, 1 + sides + next, 1 + sides + i]);
        }
        return Mesh.Custom("SoftDisc", v, [.. t], a);
    }

    private static void Part(SceneObject parent, Mesh mesh, Material material, Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Part", new MeshRenderer { mesh = mesh, sharedMaterial = material });
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = at;
        o.transform.localScale = size;
    }
}
