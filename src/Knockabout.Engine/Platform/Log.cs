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
/// has been called, to a log file kept below <see cref="maxFileBytes"/> by rotation. The same exception
/// from the same place is written in full once, then counted. Main thread only.
/// </summary>
public static class Log
{
    /// <summary>Default cap of the log file; with the one older file kept, the log never takes more than twice this.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    /// <summary>Least real time between two counts of one repeated exception.</summary>
    public const double RepeatReportSeconds = 60.0;

    // Above this many distinct repeating faults the oldest counts are forgotten rather than the memory grown.
    private const int MaxTrackedFaults = 256;

    private static AppendFile? _file;
    private static string? _filePath;
    private static long _fileBytes;
    private static bool _fileRotates;
    private static byte[] _lineBytes = new byte[256];
    private static bool _outBroken;
    private static bool _errorBroken;
    private static readonly Dictionary<string, Repeat> _repeats = new(StringComparer.Ordinal);

    private sealed class Repeat
    {
        public int unreported;
        public double lastReport;
    }

    /// <summary>Size at which the log file is moved to <c>name.1</c> (replacing an older one) and started afresh.</summary>
    public static long maxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>Whether messages go to standard output (tests turn it off).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Whether debug traces are written to the console and the file (listeners always get them).</summary>
    public static bool verbose { get; set; }

    /// <summary>
    /// The wall clock whose local time begins every line of the log file ("2027-01-02 12:36:43.123"), so
    /// a player's log tells when things happened; null leaves the lines bare. The console never gets it:
    /// someone watching it knows the time. Set by the desktop program, which may read the wall clock.
    /// </summary>
    public static Func<DateTimeOffset>? fileClock { get; set; }

    /// <summary>Raised for every message after it is written; tests use it to capture the log.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>
    /// Appends every later message to <paramref name="path"/>, each line in one write at the file's end; an
    /// unwritable path, or a FIFO or socket there, is reported and skipped.
    /// </summary>
    public static void OpenFile(string path)
    {
        CloseFile();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = AppendFile.Open(path);
            _fileBytes = _file.length0;
            // A device there (/dev/null, say) is where the player wants the lines: it is not moved aside.
            _fileRotates = DataFile.KindOf(path) == FileKind.Regular;
            _filePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Warning($"Log file '{path}' cannot be opened ({e.Message}); log lines go to the console only.");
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

    /// <summary>
    /// A warning whose <paramref name="detail"/> (the exception with its trace) goes to the log file only:
    /// the console gets the one line a player can read.
    /// </summary>
    public static void Warning(string message, Exception detail) => Write(LogLevel.Warning, message, detail.ToString());

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Reports an exception caught on behalf of <paramref name="context"/> (a component or object
    /// description). The first of a kind (same place, type and message) is written in full; its
    /// repeats are counted and reported at most once every <see cref="RepeatReportSeconds"/> of real time.
    /// </summary>
    public static void Exception(Exception e, string context)
    {
        var summary = $"{context}: {e.GetType().Name}: {e.Message}";
        // Not keyed by the stack trace: the JIT's later inlining drops frames from it, so one fault
        // repeated for a minute would show several different traces.
        var key = summary;
        var now = RealTime.seconds;
        if (!_repeats.TryGetValue(key, out var repeat))
        {
            if (_repeats.Count >= MaxTrackedFaults) _repeats.Clear();
            _repeats[key] = new Repeat { lastReport = now };
            Write(LogLevel.Error, summary + "\n" + e.StackTrace);
            return;
        }
        repeat.unreported++;
        if (now - repeat.lastReport < RepeatReportSeconds - 1e-6) return;
        var seconds = now - repeat.lastReport;
        Write(LogLevel.Error, FormattableString.Invariant($"{summary} (failed {repeat.unreported} more times in the last {seconds:0} s)"));
        repeat.unreported = 0;
        repeat.lastReport = now;
    }

    public static void Write(LogLevel level, string message) => Write(level, message, null);

    private static void Write(LogLevel level, string message, string? fileDetail)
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
        if (_file != null)
        {
            var stamped = fileClock is { } clock ? Stamp(clock(), line) : line;
            ToFile(fileDetail == null ? stamped : stamped + Environment.NewLine + fileDetail);
        }
        MessageLogged?.Invoke(level, message);
    }

    /// <summary>The time and a space before the line; the continuation lines of a stack trace stay as they are.</summary>
    internal static string Stamp(DateTimeOffset time, string line) =>
        time.ToString("yyyy-MM-dd HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture) + line;

    private static void ToFile(string line)
    {
        try
        {
            var bytes = System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (_fileRotates && _fileBytes + bytes > maxFileBytes && _fileBytes > 0) Rotate();
            if (_file == null) return;
            if (_lineBytes.Length < bytes) _lineBytes = new byte[Math.Max(bytes, 2 * _lineBytes.Length)];
            var n = System.Text.Encoding.UTF8.GetBytes(line, _lineBytes);
            n += System.Text.Encoding.UTF8.GetBytes(Environment.NewLine, _lineBytes.AsSpan(n));
            // One write per line: another writer's lines land between ours, never inside them.
            _file.Write(_lineBytes.AsSpan(0, n));
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or InvalidDataException)
        {
            // A full disk or a vanished folder must not stop the frame that logs: say it once, then
            // keep to the console.
            var path = _filePath;
            CloseFile();
            if (WriteToConsole) ToConsole(Console.Error, $"[warning] The log file '{path}' cannot be written ({e.Message}); later lines go to the console only.");
        }
    }

    private static void Rotate()
    {
        var path = _filePath!;
        _file!.Dispose();
        _file = null;
        File.Move(path, path + ".1", overwrite: true);
        _file = AppendFile.Open(path);
        _fileBytes = _file.length0;
    }

    /// <summary>
    /// A line for the console alone, on standard error (or standard output with <paramref name="toOutput"/>):
    /// what the program says before its log is open, or instead of starting. A console that cannot be
    /// written is passed over, as for every other line.
    /// </summary>
    public static void ConsoleLine(string line, bool toOutput = false) => ToConsole(toOutput ? Console.Out : Console.Error, line);

    private static void ToConsole(TextWriter writer, string line)
    {
        var isOut = writer == Console.Out;
        if (isOut ? _outBroken : _errorBroken) return;
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // A closed terminal or pipe, or a standard output closed at start (which reports a bad file
            // descriptor as denied access): nobody is reading, and the game goes on. The log file still
            // gets every line; the console is not tried again, so each line costs no exception.
            if (isOut) _outBroken = true;
            else _errorBroken = true;
        }
    }

    /// <summary>Drops subscribers and the file; part of resetting engine statics between tests.</summary>
    internal static void Reset()
    {
        MessageLogged = null;
        verbose = false;
        fileClock = null;
        maxFileBytes = DefaultMaxFileBytes;
        _repeats.Clear();
        _outBroken = false;
        _errorBroken = false;
        CloseFile();
    }
}
