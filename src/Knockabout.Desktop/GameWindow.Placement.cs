using System.Numerics;
using Knockabout.Desktop.Platform;
using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

/// <summary>How to open the window: its placement, the edge smoothing asked for and what the last run learnt of the GPU.</summary>
internal sealed record WindowRequest
{
    public bool uncapped { get; init; }
    public WindowPlacement placement { get; init; } = WindowPlacement.Default;
    public MultisampleChoice msaa { get; init; } = MultisampleChoice.Auto;

    /// <summary>The GL renderer the last run found (from the preferences), so multisampling can be decided before opening.</summary>
    public string? knownRenderer { get; init; }

    public bool hidden { get; init; }
}

internal sealed partial class GameWindow
{
    private WindowPlacement _windowed = WindowPlacement.Default;

    /// <summary>The GL renderer string, or null when it could not be read.</summary>
    public string? renderer { get; private set; }

    public bool multisampling { get; private set; }

    /// <summary>Opens the window, or returns null (having said why) when the system has no usable display or GL 3.3.</summary>
    public static GameWindow? Open(WindowRequest request)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var placement = request.placement;
        var msaa = Multisampling.Decide(request.msaa, request.knownRenderer, Multisampling.SoftwareHinted(Environment.GetEnvironmentVariable));
        if (!Init(request, placement, ref msaa)) return null;
        var renderer = GlInfo.Renderer();
        // The renderer is only known once a context exists; when the guess was wrong, open again before anything is shown.
        if (request.msaa == MultisampleChoice.Auto && renderer != null && Multisampling.Decide(request.msaa, renderer, false) != msaa)
        {
            Raylib.CloseWindow();
            msaa = !msaa;
            if (!Init(request, placement, ref msaa)) return null;
        }

        Place(placement, request.hidden, out var opened);
        // Escape belongs to the game (it ends text edits); the window closes through its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop keeps the frame rate itself (see Pace).
        Raylib.SetTargetFPS(0);
        try
        {
            var window = new GameWindow { _uncapped = request.uncapped, renderer = renderer, multisampling = msaa, _windowed = opened };
            Application.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            window.metrics = DisplayScale.Measure(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), DisplayScale.Sanitise(Raylib.GetWindowScaleDPI()), DisplayScale.windowUnitsArePoints);
            var fb = window.metrics.framebufferSize;
            Log.Info(FormattableString.Invariant(
                $"Window {opened.width}x{opened.height}{(opened.x is { } x && opened.y is { } y ? $" at {x},{y}" : "")}{(opened.fullScreen ? ", full screen" : "")} (framebuffer {fb.X}x{fb.Y}, scale {window.metrics.scale:0.##}); multisampling {(msaa ? "4x" : "off")} on {renderer ?? "an unknown renderer"}."));
            return window;
        }
        catch (InvalidOperationException e)
        {
            Log.ConsoleLine("Knockabout: " + e.Message);
            Raylib.CloseWindow();
            return null;
        }
    }

    /// <summary>Creates the window and its context, hidden until it is placed; without multisampling if no such visual exists.</summary>
    private static bool Init(WindowRequest request, WindowPlacement placement, ref bool msaa)
    {
        // Minimised windows are rested by the frame loop itself, which still serves quit requests; Raylib's own wait would not.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
        if (!request.uncapped) flags |= ConfigFlags.VSyncHint;
        // Where windows are measured in points, only this gives a framebuffer at the screen's own resolution.
        if (DisplayScale.windowUnitsArePoints) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(placement.width, placement.height, "Knockabout");
        if (!Raylib.IsWindowReady() && msaa)
        {
            Log.Warning("No multisampled window could be had here; opening one without.");
            msaa = false;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(placement.width, placement.height, "Knockabout");
        }
        if (Raylib.IsWindowReady()) return true;
        Log.ConsoleLine(DisplayProbe.HowToRun);
        return false;
    }

    /// <summary>Sizes the window for the display's scale, puts it back where it was if that is still on a monitor, and shows it.</summary>
    private static void Place(WindowPlacement wanted, bool hidden, out WindowPlacement opened)
    {
        var points = DisplayScale.windowUnitsArePoints;
        var scale = DisplayScale.Sanitise(Raylib.GetWindowScaleDPI());
        var monitors = new List<ScreenRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var fit = wanted.FitTo(monitors, scale, points);
        if (wanted.x != null && fit.x == null) Log.Info("The window's remembered place is on no connected monitor; it opens where the system puts it.");
        var (w, h) = DisplayScale.WindowSizeFor((fit.width, fit.height), scale, points);
        var resized = w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight();
        if (resized) Raylib.SetWindowSize(w, h);
        if (fit.x is { } x && fit.y is { } y) Raylib.SetWindowPosition(x, y);
        else if (resized && monitors.Count > 0)
        {
            // The system centred the window at its first, unscaled size.
            var m = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
            Raylib.SetWindowPosition(m.x + Math.Max(0, (m.width - w) / 2), m.y + Math.Max(0, (m.height - h) / 2));
        }
        var (minW, minH) = DisplayScale.WindowSizeFor((WindowPlacement.MinSide, WindowPlacement.MinSide), scale, points);
        Raylib.SetWindowMinSize(minW, minH);
        SetIcon();
        if (!hidden) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fit.fullScreen && !hidden) Raylib.ToggleBorderlessWindowed();
        opened = fit;
    }

    private static unsafe void SetIcon()
    {
        var icon = WindowIcon.Draw();
        var image = Raylib.GenImageColor(icon.width, icon.height, RColorTransparent);
        if (image.Data == null) return;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        icon.pixels.AsSpan().CopyTo(new Span<byte>(image.Data, icon.pixels.Length));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static readonly Raylib_cs.Color RColorTransparent = new(0, 0, 0, 0);

    private double _placeReadAt = double.NegativeInfinity;

    /// <summary>
    /// Keeps the windowed size and place up to date, so a game that quits full screen or minimised remembers
    /// the window it came from. Asking where the window is waits for the X server's answer, about a tenth
    /// of a millisecond a frame and more on a busy machine, so the place is read when the size changes,
    /// twice a second, and <paramref name="now"/> (before leaving the window for the full screen, at the end).
    /// </summary>
    private void NoteWindowed(bool now = false)
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()) return;
        var logical = metrics.logicalSize;
        var w = Math.Clamp((int)MathF.Round(logical.X), WindowPlacement.MinSide, WindowPlacement.MaxSide);
        var h = Math.Clamp((int)MathF.Round(logical.Y), WindowPlacement.MinSide, WindowPlacement.MaxSide);
        var time = Raylib.GetTime();
        if (!now && _windowed.width == w && _windowed.height == h && time - _placeReadAt < PlaceReadInterval) return;
        _placeReadAt = time;
        var at = Raylib.GetWindowPosition();
        int x = (int)at.X, y = (int)at.Y;
        if (_windowed.width == w && _windowed.height == h && _windowed.x == x && _windowed.y == y) return;
        _windowed = new WindowPlacement(w, h, x, y, false);
    }

    private const double PlaceReadInterval = 0.5;

    /// <summary>The window as the player left it: its last windowed size and place, and whether it fills the screen.</summary>
    public WindowPlacement placement
    {
        get
        {
            NoteWindowed(now: true);
            return _windowed with { fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) };
        }
    }
}
