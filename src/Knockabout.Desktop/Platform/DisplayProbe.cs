namespace Knockabout.Desktop;

/// <summary>Tells whether a window can be opened before asking the windowing library, which would only fail noisily.</summary>
public static class DisplayProbe
{
    public const string HowToRun =
        "Knockabout: no display found. Run it under a virtual X server: " +
        "xvfb-run -a dotnet run --project src/Knockabout.Desktop -c Release (or add --headless to run without a window).";

    /// <summary>True unless this is a Linux or BSD desktop without an X11 or Wayland display in <paramref name="environment"/>.</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);
}
