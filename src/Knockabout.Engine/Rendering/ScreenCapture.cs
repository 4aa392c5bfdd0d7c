using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Renders a camera into a picture of a given size; the window's drawing code implements it.</summary>
public interface ICaptureBackend
{
    /// <summary>
    /// Draws what <paramref name="camera"/> sees into a new <paramref name="width"/> x <paramref name="height"/>
    /// picture. With <paramref name="transparent"/> the background is left see-through (alpha 0).
    /// Called on the main thread after the frame has been drawn.
    /// </summary>
    Image32 Capture(Camera camera, int width, int height, bool transparent);
}

/// <summary>
/// Off-screen pictures of a camera at any size (screenshots). A request is carried out at the end of the
/// frame it was made in, once the frame is drawn, so the picture shows the frame's final placement of
/// everything. The window renders it properly; headless, <see cref="RenderFlat"/> stands in.
/// </summary>
public static class ScreenCapture
{
    private sealed record PendingCapture(Camera camera, int width, int height, bool transparent, Action<Image32> completed);

    private static readonly List<PendingCapture> s_pending = [];
    private static readonly List<PendingCapture> s_running = [];

    /// <summary>The window's renderer; null headless.</summary>
    public static ICaptureBackend? backend { get; set; }

    public static int pendingCount => s_pending.Count;

    /// <summary>Asks for a picture of <paramref name="camera"/>; <paramref name="completed"/> gets it at the end of this frame.</summary>
    public static void Request(Camera camera, int width, int height, bool transparent, Action<Image32> completed)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(completed);
        if (width <= 0 || height <= 0 || width > Image32.MaxSide || height > Image32.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"A capture must be 1..{Image32.MaxSide} pixels on each side; got {width}x{height}.");
        s_pending.Add(new PendingCapture(camera, width, height, transparent, completed));
    }

    /// <summary>Carries out every pending request; the host calls it after drawing each frame.</summary>
    internal static void FulfilPending()
    {
        if (s_pending.Count == 0) return;
        // A completion may ask for more; those wait for the next frame.
        s_running.AddRange(s_pending);
        s_pending.Clear();
        foreach (var r in s_running)
        {
            if (r.camera.isDestroyed)
            {
                Log.Warning($"A {r.width}x{r.height} capture was dropped: its camera is gone.");
                continue;
            }
            try
            {
                var image = backend?.Capture(r.camera, r.width, r.height, r.transparent) ?? RenderFlat(r.camera, r.width, r.height, r.transparent);
                r.completed(image);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Capture {r.width}x{r.height} of camera '{r.camera.name}'");
            }
        }
        s_running.Clear();
    }

    /// <summary>
    /// The headless stand-in: the background colour (see-through when <paramref name="transparent"/>) with every
    /// drawn renderer as a flat rectangle of its colour over its on-screen box, far ones first. Enough to see
    /// what is where and that the framing is right; there is no lighting, shape or UI.
    /// </summary>
    public static Image32 RenderFlat(Camera camera, int width, int height, bool transparent)
    {
        var image = new Image32(width, height);
        var bg = camera.backgroundColor;
        image.Fill(transparent ? new Color(bg.r, bg.g, bg.b, 0f) : new Color(bg.r, bg.g, bg.b, 1f));
        var scene = camera.scene;
        if (scene == null) return image;
        var size = new Vector2(width, height);
        var boxes = new List<(float depth, int x0, int y0, int x1, int y1, Color color)>();
        var renderers = scene.Registry<MeshRenderer>();
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((camera.cullingMask & (1 << r.sceneObject.layer)) == 0) continue;
            var b = r.bounds;
            var (min, max) = (b.min, b.max);
            for (var c = 0; c < 8; c++)
                corners[c] = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            float sx0 = float.MaxValue, sy0 = float.MaxValue, sx1 = float.MinValue, sy1 = float.MinValue;
            var behind = false;
            for (var c = 0; c < 8 && !behind; c++)
            {
                var p = camera.WorldToScreenPointTopLeft(corners[c], size);
                behind = p.Z < camera.nearClipPlane;
                sx0 = MathF.Min(sx0, p.X);
                sy0 = MathF.Min(sy0, p.Y);
                sx1 = MathF.Max(sx1, p.X);
                sy1 = MathF.Max(sy1, p.Y);
            }
            if (behind) continue;
            var x0 = (int)MathF.Max(0f, MathF.Floor(sx0));
            var y0 = (int)MathF.Max(0f, MathF.Floor(sy0));
            var x1 = (int)MathF.Min(width, MathF.Ceiling(sx1));
            var y1 = (int)MathF.Min(height, MathF.Ceiling(sy1));
            if (x0 >= x1 || y0 >= y1) continue;
            var depth = Vector3.Transform(b.center, camera.viewMatrix).Z;
            var col = r.effectiveColor;
            boxes.Add((depth, x0, y0, x1, y1, new Color(col.r, col.g, col.b, 1f)));
        }
        boxes.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        foreach (var (_, x0, y0, x1, y1, color) in boxes)
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    image.SetPixel(x, y, color);
        return image;
    }

    internal static void Reset()
    {
        s_pending.Clear();
        s_running.Clear();
        backend = null;
    }
}
