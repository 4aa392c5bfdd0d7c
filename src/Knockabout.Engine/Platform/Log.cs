namespace Knockabout.Engine;

public enum LogLevel
{
    /// <summary>Development traces: passed to listeners, written out only while <see cref="Log.verbose"/> is set.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine log: plain messages, warnings and errors to the console and, once <see cref="OpenFile"/>
/// has been called, to a log file. Main thread only.
/// </summary>
public static class Log
{
    private static StreamWriter? _file;
    private static string? _filePath;

    /// <summary>Whether messages go to standard output (tests turn it off).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Whether debug traces are written to the console and the file (listeners always get them).</summary>
    public static bool verbose { get; set; }

    /// <summary>Raised for every message after it is written; tests use it to capture the log.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Appends every later message to <paramref name="path"/>; an unwritable path is reported and skipped.</summary>
    public static void OpenFile(string path)
    {
        CloseFile();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            _filePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file '{path}' cannot be opened: {e.Message}");
        }
    }

    public static void CloseFile()
    {
        var file = _file;
        _file = null;
        _filePath = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Whatever the buffer still held cannot reach the disk; the console had it already.
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Reports an exception caught on behalf of <paramref name="context"/> (a component or object description).</summary>
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !verbose)
        {
            MessageLogged?.Invoke(level, message);
            return;
        }
        var line = level switch
        {
            LogLevel.Warning => "[warning] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        if (WriteToConsole) ToConsole(level <= LogLevel.Info ? Console.Out : Console.Error, line);
        if (_file != null) ToFile(line);
        MessageLogged?.Invoke(level, message);
    }

    private static void ToFile(string line)
    {
        try
        {
            _file!.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk or a vanished folder must not stop the frame that logs: say it once, then
            // keep to the console.
            var path = _filePath;
            CloseFile();
            if (WriteToConsole) ToConsole(Console.Error, $"[warning] The log file '{path}' cannot be written ({e.Message}); later lines go to the console only.");
        }
    }

    private static void ToConsole(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed terminal or pipe: nobody is reading, and the game goes on.
        }
    }

    /// <summary>Drops subscribers and the file; part of resetting engine statics between tests.</summary>
    internal static void Reset()
    {
        MessageLogged = null;
        verbose = false;
        CloseFile();
    }
}
