using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// What an exception that no guard caught leaves behind: <c>crash-&lt;time&gt;.txt</c> in the data folder
/// with the version, the system, the GL renderer, the exception and the log's last lines, something a
/// player can send, and one line on the console saying where it is.
/// </summary>
public static class CrashReport
{
    /// <summary>Exit code of a run that ended in a crash report.</summary>
    public const int ExitCode = 3;

    /// <summary>Lines of the log copied into the report.</summary>
    public const int LogTailLines = 80;

    /// <summary>Set once the window knows who draws; null headless or before.</summary>
    public static string? glRenderer { get; set; }

    /// <summary>The session's recording while one is being made, so the report says how to play the session up to the crash again.</summary>
    public static Func<string?>? recording { get; set; }

    private static int _written;

    /// <summary>Catches what other threads throw; the main thread's exceptions reach <see cref="Write"/> from Main.</summary>
    public static void Install() => AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    {
        if (e.ExceptionObject is not Exception exception) return;
        Write(exception);
        Environment.Exit(ExitCode);
    };

    /// <summary>Writes the report (once per run) and says where on the standard error; returns its path, or null when none could be written.</summary>
    public static string? Write(Exception exception)
    {
        if (Interlocked.Exchange(ref _written, 1) != 0) return null;
        // Local time: the player matches the report with when it happened.
#pragma warning disable RS0030
        var now = DateTimeOffset.Now;
#pragma warning restore RS0030
        var text = Compose(exception, now, ReadLogTail());
        var name = "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
        foreach (var folder in new[] { TryDataFolder(), Path.GetTempPath() })
        {
            if (folder == null) continue;
            var path = Path.Combine(folder, name);
            try
            {
                File.WriteAllText(path, text);
                Say($"Knockabout stopped on an unexpected error ({exception.GetType().Name}); a report for the developers is in {path}");
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The data folder may be the very thing that failed; the temporary folder is the fallback.
            }
        }
        Say($"Knockabout stopped on an unexpected error and could not write a report: {exception.GetType().Name}: {exception.Message}");
        return null;
    }

    internal static string Compose(Exception exception, DateTimeOffset time, IReadOnlyList<string> logTail)
    {
        var s = new StringBuilder();
        s.AppendLine("Knockabout crash report");
        s.AppendLine("Time: " + time.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        s.AppendLine("Version: " + AppVersion.text);
        s.AppendLine($"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.ProcessArchitecture}), .NET {Environment.Version}");
        s.AppendLine("GL renderer: " + (glRenderer ?? "none (no window was open)"));
        if (recording?.Invoke() is { } replay)
            s.AppendLine($"Recording: {replay} (send it along; --replay plays the session up to this error again)");
        s.AppendLine();
        s.AppendLine("Exception:");
        s.AppendLine(exception.ToString());
        s.AppendLine();
        s.AppendLine($"The log's last {logTail.Count} lines:");
        foreach (var line in logTail) s.AppendLine(line);
        return s.ToString();
    }

    private static string? TryDataFolder()
    {
        try
        {
            return DataDirectory.path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static IReadOnlyList<string> ReadLogTail()
    {
        var folder = TryDataFolder();
        if (folder == null) return [];
        var path = Path.Combine(folder, DesktopApp.LogFileName);
        // A FIFO there would hold the report up for ever; a device has no tail worth copying.
        if (DataFile.KindOf(path) != FileKind.Regular) return [];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // The log is capped at a megabyte; its end is all a report needs.
            stream.Seek(Math.Max(0, stream.Length - 64 * 1024), SeekOrigin.Begin);
            var lines = new StreamReader(stream).ReadToEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
            if (stream.Length > 64 * 1024 && lines.Count > 0) lines.RemoveAt(0);
            if (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
            return lines.Count > LogTailLines ? lines[^LogTailLines..] : lines;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    // Nobody may read the console (it may even be closed); the file is there all the same.
    private static void Say(string line) => Log.ConsoleLine(line);
}
