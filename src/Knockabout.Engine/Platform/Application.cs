namespace Knockabout.Engine;

/// <summary>Settings of the running program that the game asks for and the front end carries out.</summary>
public static class Application
{
    /// <summary>What a host that steps a fixed time per frame uses when no rate has been asked for.</summary>
    public const int DefaultFrameRate = 30;

    private static int _targetFrameRate = -1;

    /// <summary>
    /// Frames per second the game asks for; 0 or less means the platform's default. The window caps its
    /// frames to it, and a host that steps a fixed time per frame steps 1 / rate.
    /// </summary>
    public static int targetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value <= 0 ? -1 : Math.Min(value, 1000);
    }

    /// <summary>The rate in force: <see cref="targetFrameRate"/>, or <see cref="DefaultFrameRate"/> when none was asked for.</summary>
    public static int frameRate => _targetFrameRate > 0 ? _targetFrameRate : DefaultFrameRate;

    /// <summary>Seconds of game time a fixed-step host runs per frame: one over <see cref="frameRate"/>.</summary>
    public static float frameTime => 1f / frameRate;

    /// <summary>
    /// Whether the window fills the screen. The game sets it (the settings' switch) and the window
    /// follows; the window sets it too when the player switches with F11 or Alt+Enter. Headless it is
    /// only a value.
    /// </summary>
    public static bool fullScreen { get; set; }

    /// <summary>Whether the window waits for the display's refresh before showing a frame (no tearing). On unless the player turns it off.</summary>
    public static bool vSync { get; set; } = true;

    /// <summary>How often the player asks the window to draw; see <see cref="DrawRate"/>.</summary>
    public static DrawRate drawRate { get; set; } = DrawRate.Display;

    /// <summary>The persistent data directory (where the save, the preferences and the log live).</summary>
    public static string persistentDataPath => DataDirectory.path;

    /// <summary>Shows a folder to the user; the front end may install a file browser. Without one the path is logged.</summary>
    public static Action<string>? folderOpener { get; set; }

    public static void OpenFolder(string path)
    {
        if (folderOpener == null)
        {
            Log.Info($"Folder: {path}");
            return;
        }
        try
        {
            folderOpener(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Log.Warning($"The folder '{path}' could not be opened: {e.Message}");
        }
    }

    /// <summary>The local wall-clock time, for names the user reads (screenshot files); tests may replace it.</summary>
    public static Func<DateTime> localClock { get; set; } = LocalNow;

#pragma warning disable RS0030
    // Only file names shown to the developer use it; no game rule does.
    private static DateTime LocalNow() => DateTime.Now;
#pragma warning restore RS0030

    internal static void Reset()
    {
        _targetFrameRate = -1;
        fullScreen = false;
        vSync = true;
        drawRate = DrawRate.Display;
        folderOpener = null;
        localClock = LocalNow;
    }
}

/// <summary>
/// The drawing rate a player can choose. The game's rules step 30 times a second whatever is chosen;
/// the window draws the frames between steps with everything placed between the last two.
/// </summary>
public enum DrawRate
{
    Thirty,
    Sixty,

    /// <summary>The display's own refresh rate.</summary>
    Display,
}
