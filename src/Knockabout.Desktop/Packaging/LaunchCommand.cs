namespace Knockabout.Desktop;

/// <summary>
/// How the player started this program, so that advice printed by it names a command that works: the
/// release folder's own program, or the build from the source tree.
/// </summary>
public static class LaunchCommand
{
    public const string FromSource = "dotnet run --project src/Knockabout.Desktop -c Release";

    /// <summary>
    /// True when this is a release folder: it carries its own runtime, so the runtime's core library sits
    /// beside the program instead of in a shared .NET installation.
    /// </summary>
    public static bool isRelease { get; } = IsSelfContained();

    /// <summary>"./Knockabout" (or its full path when started from elsewhere), "Knockabout.exe", or the source tree's <see cref="FromSource"/>.</summary>
    public static string program { get; } = isRelease ? ReleaseProgram(Environment.ProcessPath, Environment.CurrentDirectory) : FromSource;

    /// <summary>The command that starts the game with <paramref name="options"/> ("--headless"), the way this copy was started.</summary>
    public static string With(string options) => isRelease ? $"{program} {options}" : $"{program} -- {options}";

    internal static string ReleaseProgram(string? processPath, string currentDirectory)
    {
        if (string.IsNullOrEmpty(processPath)) return OperatingSystem.IsWindows() ? "Knockabout.exe" : "./Knockabout";
        var folder = Path.GetDirectoryName(processPath);
        if (folder != null && Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) == Path.GetFullPath(currentDirectory).TrimEnd(Path.DirectorySeparatorChar))
            return OperatingSystem.IsWindows() ? Path.GetFileName(processPath) : "./" + Path.GetFileName(processPath);
        return processPath.Contains(' ') ? $"\"{processPath}\"" : processPath;
    }

    private static bool IsSelfContained()
    {
        var core = Path.GetDirectoryName(typeof(object).Assembly.Location);
        if (string.IsNullOrEmpty(core)) return false;
        return Path.GetFullPath(core).TrimEnd(Path.DirectorySeparatorChar) == Path.GetFullPath(AppContext.BaseDirectory).TrimEnd(Path.DirectorySeparatorChar);
    }
}
