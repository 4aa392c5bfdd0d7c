using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Knockabout.Desktop;
using Knockabout.Desktop.Sandbox;
using Knockabout.Engine;
using Raylib_cs;
using Color = Knockabout.Engine.Color;
using EMesh = Knockabout.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace MinimalRaylib;

/// <summary>
/// Runs the sandbox exactly as the game does (same simulation, same UI drawing) but draws its meshes
/// the plainest way Raylib offers: one DrawMesh call per object with Raylib's default material, no
/// culling, no lighting. Prints its frame rate, to set beside <c>Knockabout --sandbox --uncapped</c>.
/// With <c>--crowd N [--bare] [--fair] [--screenshot FILE]</c> it is instead the drawing limit for <c>Knockabout --scene Crowd --enemies N</c>
/// (see <see cref="CrowdLimit"/>).
/// </summary>
public static unsafe class Program
{
    public static int Main(string[] args)
    {
        var frames = 600;
        int? crowd = null;
        string? dataDir = null;
        string? screenshot = null;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames))
            {
                Console.Error.WriteLine("--frames needs a whole number.");
                return 2;
            }
            if (args[i] == "--crowd")
            {
                if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                {
                    Console.Error.WriteLine("--crowd needs a whole number of enemies.");
                    return 2;
                }
                crowd = n;
            }
            if (args[i] == "--data-dir") dataDir = args[i + 1];
            if (args[i] == "--screenshot") screenshot = args[i + 1];
        }
        if (crowd is { } enemies) return CrowdLimit.Run(enemies, frames, dataDir, bare: args.Contains("--bare"), fair: args.Contains("--fair"), screenshot);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Minimal Raylib");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a.");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        Log.WriteToConsole = false;
        SandboxScene.Register();
        var host = new GameHost(SandboxScene.Name);
        var meshes = new Dictionary<(PrimitiveMesh, int), RMesh>();
        var material = Raylib.LoadMaterialDefault();
        var ui = new UiRenderer();
        var size = new Vector2(540f, 960f);

        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            host.Step(GameHost.FixedFrameTime);
            var scene = host.scene;
            var cam = Camera.main!;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Rgba(cam.backgroundColor));
            var t = cam.transform;
            var eye = WorldMirror.Point(t.position);
            Raylib.BeginMode3D(new Camera3D
            {
                Position = eye,
                Target = eye + WorldMirror.Point(t.forward),
                Up = WorldMirror.Point(t.up),
                FovY = cam.fieldOfView,
                Projection = CameraProjection.Perspective,
            });
            var reg = scene.Registry<MeshRenderer>();
            for (var i = 0; i < reg.Count; i++)
            {
                var r = reg[i];
                if (!r.isActiveAndEnabled) continue;
                material.Maps[0].Color = Rgba(r.effectiveColor);
                Raylib.DrawMesh(MeshFor(meshes, r.mesh), material, Matrix4x4.Transpose(WorldMirror.Placement(r.transform.localToWorldMatrix)));
            }
            Raylib.EndMode3D();
            ui.Render(scene, size, Raylib.GetTime());
            Raylib.EndDrawing();
        }
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(FormattableString.Invariant($"Showed {frames} frames in {seconds:F2} s ({frames / seconds:F1} fps)."));
        host.Quit();
        ui.Dispose();
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Clamping keeps a channel above 1 from overflowing the byte; the cast then drops the
    /// fraction, so 0.5 gives 127.
    /// </summary>
    private static Raylib_cs.Color Rgba(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f), (byte)(Math.Clamp(c.b, 0f, 1f) * 255f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f));

    /// <summary>The same triangles the game draws, uploaded as a plain Raylib mesh.</summary>
    private static RMesh MeshFor(Dictionary<(PrimitiveMesh, int), RMesh> cache, EMesh mesh)
    {
        // The radius counts in thousandths and only for rounded boxes: 0.0504 becomes 50 and
        // shares the mesh built with radius 0.05.
        var key = (mesh.kind, mesh.kind == PrimitiveMesh.RoundedBox ? (int)MathF.Round(mesh.cornerRadius * 1000f) : 0);
        if (cache.TryGetValue(key, out var m)) return m;
        var g = mesh.isCustom ? MeshGeometry.FromCustom(mesh) : PrimitiveGeometry.Build(mesh.kind, key.Item2 / 1000f);
        // The counts come first because the Alloc calls size their buffers from them.
        m = new RMesh(g.positions.Length, g.triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        for (var i = 0; i < g.positions.Length; i++)
        {
            m.Vertices[i * 3] = g.positions[i].X; m.Vertices[i * 3 + 1] = g.positions[i].Y; m.Vertices[i * 3 + 2] = g.positions[i].Z;
            m.Normals[i * 3] = g.normals[i].X; m.Normals[i * 3 + 1] = g.normals[i].Y; m.Normals[i * 3 + 2] = g.normals[i].Z;
        }
        if (g.indices != null)
        {
            m.AllocIndices();
            for (var i = 0; i < g.indices.Length; i++) m.Indices[i] = g.indices[i];
        }
        // The upload writes the GPU buffer ids into m. As the mesh is a struct, it must be cached
        // afterwards, or the stored copy would lack them.
        Raylib.UploadMesh(ref m, false);
        cache[key] = m;
        return m;
    }
}
