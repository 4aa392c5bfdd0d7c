using System.Globalization;
using System.Numerics;
using Knockabout.Desktop.Platform;
using Knockabout.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Knockabout.Desktop;

/// <summary>The F3 frame-time overlay: off by default, drawn over everything in the bottom-left corner.</summary>
internal sealed partial class GameWindow
{
    private readonly FrameTimes _frameTimes = new();
    private readonly char[] _line = new char[96];
    private FontSet? _overlayFont;
    private bool _showFrameTimes;
    private double _frameStart = double.NaN;

    /// <summary>Notes the start of a frame; the time since the last one's start, less its wait for the screen, was its work.</summary>
    private void NoteFrameStart(double workEnded)
    {
        var now = Raylib.GetTime();
        _frameTimes.FrameStarted(now, double.IsNaN(_frameStart) ? 0 : workEnded - _frameStart);
        _frameStart = now;
    }

    private void DrawFrameTimes()
    {
        if (!_showFrameTimes) return;
        _overlayFont ??= new FontSet();
        var scale = Math.Max(1f, metrics.scale);
        var size = 18f * scale;
        var pad = 6f * scale;
        var height = 3 * size + 2 * pad;
        var width = 330f * scale;
        var top = metrics.framebufferSize.Y - height - pad;
        Raylib.DrawRectangle((int)pad, (int)top, (int)width, (int)height, new RColor(0, 0, 0, 170));
        var inv = CultureInfo.InvariantCulture;
        var at = new Vector2(2 * pad, top + pad);
        var t = _frameTimes;
        var r = _sceneRenderer;
        var white = new RColor(255, 255, 255, 255);
        // Formatted into one reused buffer: the overlay allocates nothing per frame.
        if (_line.AsSpan().TryWrite(inv, $"{t.averageMs:F1} ms  worst {t.worstMs:F1} ms in 1 s", out var n))
            _overlayFont.Draw(false, _line.AsSpan(0, n), at, size, white);
        if (_line.AsSpan().TryWrite(inv, $"{t.framesPerSecond} fps  work {t.workMs:F1} ms", out n))
            _overlayFont.Draw(false, _line.AsSpan(0, n), at + new Vector2(0, size), size, white);
        if (_line.AsSpan().TryWrite(inv, $"{r.triangleCount} triangles  {r.drawnCount} meshes  {r.culledCount} culled", out n))
            _overlayFont.Draw(false, _line.AsSpan(0, n), at + new Vector2(0, 2 * size), size, white);
    }
}
