using System.Diagnostics;
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Scenes;
using Knockabout.Desktop;
using Knockabout.Engine;
using Raylib_cs;
using PrimitiveMesh = Knockabout.Engine.PrimitiveMesh;
using Transform = Knockabout.Engine.Transform;

namespace MinimalRaylib;

/// <summary>
/// The drawing limit for the scene "Crowd": the same window, the same simulation stepped the same way,
/// the same UI drawn by the same code, the same lit shader and camera, but each living enemy drawn as
/// twelve plain boxes on its bones in one instanced call, and no arena. What the game's renderer spends
/// above this is the price of its figures' looks. With <c>bare</c> the UI is left out as well, which
/// is the least any frame of this crowd can cost. With <c>fair</c> each enemy is drawn with its own parts
/// instead (see <see cref="FigureParts"/>): the limit for figures that look like the game's.
/// </summary>
internal static class CrowdLimit
{
    /// <summary>The twelve bones that get a box, with the box's size and its centre in the bone's space.</summary>
    private static readonly (string path, Vector3 size, Vector3 centre)[] Boxes =
    [
        ("Hips/Spine", new(0.46f, 0.5f, 0.3f), new(0f, 0.24f, 0f)),
        ("Hips/Spine/Head", new(0.3f, 0.32f, 0.3f), new(0f, 0.17f, 0f)),
        ("Hips/Spine/UpperArm.L", new(0.13f, 0.3f, 0.13f), new(0f, -0.13f, 0f)),
        ("Hips/Spine/UpperArm.R", new(0.13f, 0.3f, 0.13f), new(0f, -0.13f, 0f)),
        ("Hips/Spine/UpperArm.L/LowerArm.L", new(0.11f, 0.26f, 0.11f), new(0f, -0.12f, 0f)),
        ("Hips/Spine/UpperArm.R/LowerArm.R", new(0.11f, 0.26f, 0.11f), new(0f, -0.12f, 0f)),
        ("Hips/Spine/UpperArm.L/LowerArm.L/Glove.L", new(0.25f, 0.27f, 0.27f), new(0f, -0.05f, 0f)),
        ("Hips/Spine/UpperArm.R/LowerArm.R/Glove.R", new(0.25f, 0.27f, 0.27f), new(0f, -0.05f, 0f)),
        ("Hips/UpperLeg.L", new(0.19f, 0.44f, 0.19f), new(0f, -0.2f, 0f)),
        ("Hips/UpperLeg.R", new(0.19f, 0.44f, 0.19f), new(0f, -0.2f, 0f)),
        ("Hips/UpperLeg.L/LowerLeg.L", new(0.13f, 0.46f, 0.13f), new(0f, -0.22f, 0f)),
        ("Hips/UpperLeg.R/LowerLeg.R", new(0.13f, 0.46f, 0.13f), new(0f, -0.22f, 0f)),
    ];

    public static int Run(int enemies, int frames, string? dataDir, bool bare, bool fair, string? screenshot)
    {
        DataDirectory.Set(dataDir ?? Directory.CreateTempSubdirectory("minimal-raylib-").FullName);
        Log.WriteToConsole = false;
        GameRandom.InitState(1);
        using var window = GameWindow.Open(uncapped: true);
        if (window == null) return 1;
        GameContent.RegisterScenes();
        CrowdSceneBuilder.Register(enemies);
        var host = new GameHost(CrowdSceneBuilder.SceneName);
        var shader = new LitShader();
        var box = new GpuMesh(PrimitiveGeometry.Build(PrimitiveMesh.Box));
        var instances = new InstanceList();
        var bones = new Dictionary<Animator, (Transform bone, Matrix4x4 local)[]>(ReferenceEqualityComparer.Instance);
        var figures = fair ? new FigureParts() : null;
        var colour = new Vector4(0.5f, 0.85f, 0.35f, 1f);
        var ui = new UiRenderer();
        var shown = 0;
        var drawn = false;

        void Draw(Scene scene)
        {
            var cam = Camera.main!;
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            if (figures == null) GatherBoxes(scene, bones, instances, colour);
            else figures.Gather(scene, cam, w, h);
            Raylib.ClearBackground(GameWindow.ToRaylib(cam.backgroundColor));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            shader.Begin(ViewProjection.Of(cam, w / (float)Math.Max(h, 1)));
            if (figures == null) box.Draw(instances.AsSpan());
            else figures.Draw();
            LitShader.End();
            Rlgl.DisableDepthTest();
            // As the game does: the rasteriser fills in the view while the UI is laid out.
            GlFlush.Now();
            if (!bare) ui.Render(scene, new Vector2(w, h), Raylib.GetTime());
        }

        host.draw = Draw;
        var clock = Stopwatch.StartNew();
        for (; shown < frames && !Raylib.WindowShouldClose(); shown++)
        {
            // The same overlap as the game's window: the next frame's updates while the last one is rasterised.
            host.BeginStep(GameHost.FixedFrameTime);
            if (drawn) Raylib.EndDrawing();
            Raylib.BeginDrawing();
            host.EndStep();
            if (shown == frames - 1 && screenshot != null)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.TakeScreenshot(screenshot);
            }
            Rlgl.DrawRenderBatchActive();
            GlFlush.Now();
            drawn = true;
        }
        if (drawn) Raylib.EndDrawing();
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(FormattableString.Invariant($"Showed {shown} frames in {seconds:F2} s ({shown / seconds:F1} fps)."));
        if (figures != null) Console.WriteLine(FormattableString.Invariant($"The last frame drew {figures.triangleCount} triangles of {figures.partCount} figure parts in {figures.callCount} calls."));
        host.Quit();
        ui.Dispose();
        box.Dispose();
        figures?.Dispose();
        shader.Dispose();
        return 0;
    }

    private static void GatherBoxes(Scene scene, Dictionary<Animator, (Transform, Matrix4x4)[]> bones, InstanceList instances, Vector4 colour)
    {
        instances.Clear();
        // Enemies do not join a registry, their animators do: an enemy is an animated model under an Enemy.
        var reg = scene.Registry<Animator>();
        for (var i = 0; i < reg.Count; i++)
        {
            var a = reg[i];
            if (!a.isActiveAndEnabled) continue;
            foreach (var (bone, local) in BonesOf(bones, a))
            {
                ref var slot = ref instances.Add();
                slot.model = WorldMirror.Placement(local * bone.localToWorldMatrix);
                slot.color = colour;
                slot.emission = Vector4.Zero;
            }
        }
    }

    /// <summary>The boxes of an enemy's model, or none for any other animator (the boxer).</summary>
    private static (Transform, Matrix4x4)[] BonesOf(Dictionary<Animator, (Transform, Matrix4x4)[]> cache, Animator a)
    {
        if (cache.TryGetValue(a, out var found)) return found;
        var model = a.transform;
        found = model.parent?.sceneObject.GetComponent<Enemy>() == null
            ? []
            : [.. Boxes.Select(b => (
                model.Find(b.path) ?? throw new InvalidOperationException($"{a.sceneObject.name} has no bone {b.path}."),
                Matrix4x4.CreateScale(b.size) * Matrix4x4.CreateTranslation(b.centre)))];
        cache[a] = found;
        return found;
    }
}
