namespace Knockabout.Engine;

/// <summary>
/// The per-user writable folder for saves, preferences, logs and analytics: the <c>--data-dir</c>
/// flag, else the <c>KNOCKABOUT_DATA_DIR</c> environment variable, else the user's data folder.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "KNOCKABOUT_DATA_DIR";

    private static string? _path;
    private static bool _swept;

    /// <summary>
    /// The folder in use, created on first use; that first use also removes the temporary files of
    /// saves that a kill cut short.
    /// </summary>
    public static string path
    {
        get
        {
            _path ??= Resolve(null);
            Directory.CreateDirectory(_path);
            if (!_swept)
            {
                _swept = true;
                AtomicFile.RemoveStaleTemporaries(_path);
            }
            return _path;
        }
    }

    /// <summary>Fixes the folder; null picks the environment variable or the default.</summary>
    public static void Set(string? flagValue)
    {
        _path = Resolve(flagValue);
        _swept = false;
    }

    /// <summary>
    /// The folder the flag, the environment or the user's data folder names, without making it. Throws
    /// <see cref="DirectoryNotFoundException"/> when there is no flag, no variable and no home folder to
    /// put a default in; <see cref="ArgumentException"/> for a path the system cannot take.
    /// </summary>
    public static string Resolve(string? flagValue)
    {
        if (!string.IsNullOrWhiteSpace(flagValue)) return Path.GetFullPath(flagValue);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        // Not made here: a folder that cannot be made is the caller's to report, with the path tried.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home)) throw new DirectoryNotFoundException("there is no home folder to keep the user's data in");
            baseDir = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(baseDir, "Knockabout");
    }

    internal static void Reset()
    {
        _path = null;
        _swept = false;
    }
}
