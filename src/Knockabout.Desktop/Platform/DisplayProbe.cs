using System.Runtime.InteropServices;

namespace Knockabout.Desktop;

/// <summary>Tells whether a window can be opened before asking the windowing library, which would only fail noisily.</summary>
public static class DisplayProbe
{
    private static string RunAdvice =>
        $"Run it under a virtual X server: xvfb-run -a {LaunchCommand.program} (or add --headless to run without a window).";

    public static string HowToRun => "Knockabout: no display found. " + RunAdvice;

    /// <summary>True unless this is a Linux or BSD desktop without an X11 or Wayland display in <paramref name="environment"/>.</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);

    /// <summary>
    /// Null when a window can be tried; otherwise what to tell the player. The windowing library crashes
    /// the whole process when the X display that DISPLAY names does not answer (a stale DISPLAY, an X
    /// server gone), so on X11 the display is opened once here before it is asked.
    /// </summary>
    public static string? WhyNoWindow(Func<string, string?> environment, Func<bool> x11DisplayOpens)
    {
        if (!HasDisplay(environment)) return HowToRun;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display) || x11DisplayOpens()) return null;
        return $"Knockabout: the X display '{display}' does not answer. " + RunAdvice;
    }

    public static string? WhyNoWindow() => WhyNoWindow(Environment.GetEnvironmentVariable, X11DisplayOpens);

    /// <summary>Whether the X display DISPLAY names can be opened; true where there is no Xlib to ask (the windowing library decides then).</summary>
    private static bool X11DisplayOpens()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return true;
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
