using System.Numerics;

namespace Knockabout.Desktop.Platform;

/// <summary>
/// One frame's window size in the units that matter on a scaled display: the framebuffer's pixels (what
/// the 3D view, the UI and the pointer work in) and the display's scale. The UI scales with the canvas
/// size, so laying it out in framebuffer pixels is the logical layout times the scale: the same logical
/// size at 100, 150 and 200 %, with text drawn at the screen's own resolution.
/// </summary>
public readonly record struct WindowMetrics(Vector2 framebufferSize, float scale)
{
    /// <summary>The size in logical pixels (what a 100 % screen would show, and what is remembered).</summary>
    public Vector2 logicalSize => framebufferSize / scale;
}

/// <summary>
/// Converts between the window system's units, logical pixels and framebuffer pixels. Windows and X11
/// measure windows and the cursor in pixels; macOS (and Wayland) in points, one point being
/// <c>scale</c> pixels of the framebuffer.
/// </summary>
public static class DisplayScale
{
    public const float MaxScale = 4f;

    /// <summary>Whether this system measures windows in points (its framebuffer is then larger than the window's size).</summary>
    public static bool windowUnitsArePoints => OperatingSystem.IsMacOS();

    /// <summary>
    /// A scale to lay out by from the content scale the system reports: 1 when it reports nothing usable,
    /// never below 1 (a window is never made smaller than it was designed) nor above <see cref="MaxScale"/>.
    /// </summary>
    public static float Sanitise(Vector2 contentScale)
    {
        var s = MathF.Max(contentScale.X, contentScale.Y);
        if (!float.IsFinite(s) || s <= 1f) return 1f;
        return MathF.Min(s, MaxScale);
    }

    /// <summary>The framebuffer and scale of a client area of <paramref name="windowSize"/> window units.</summary>
    public static WindowMetrics Measure(Vector2 windowSize, float scale, bool unitsArePoints)
    {
        var s = Sanitise(new Vector2(scale));
        var fb = unitsArePoints ? windowSize * s : windowSize;
        return new WindowMetrics(Vector2.Max(Vector2.Round(fb), Vector2.One), s);
    }

    /// <summary>The window units to ask for so the window shows <paramref name="logical"/> logical pixels.</summary>
    public static (int width, int height) WindowSizeFor((int width, int height) logical, float scale, bool unitsArePoints)
    {
        if (unitsArePoints) return logical;
        var s = Sanitise(new Vector2(scale));
        return ((int)MathF.Round(logical.width * s), (int)MathF.Round(logical.height * s));
    }

    /// <summary>Where a point given in window units (the cursor, a touch) lies in framebuffer pixels.</summary>
    public static Vector2 ToFramebuffer(Vector2 windowPoint, Vector2 windowSize, in WindowMetrics metrics)
    {
        var w = Vector2.Max(windowSize, Vector2.One);
        return windowPoint * (metrics.framebufferSize / w);
    }
}
