using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Knockabout.Engine;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>
/// Progression analytics, appended as JSON lines to <see cref="FileName"/> in the data directory. Each line
/// carries the wall-clock time it happened and its place in this run (<c>seq</c>, counting from 1 at each
/// start), so lines keep their order when the machine's clock is set; a clock that moved by more than
/// <see cref="ClockJumpSeconds"/> against the run's own steady clock since the line before is noted in
/// <c>clockJump</c> (seconds, negative when set back).
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Less than this between the two clocks is drift and rounding, not a jump.</summary>
    public const double ClockJumpSeconds = 2.0;

    public static bool initialized { get; private set; }

    /// <summary>Whether events go to the file (tests turn it off and read <see cref="events"/>).</summary>
    public static bool writeToFile { get; set; } = true;

    /// <summary>Events sent since the last reset, oldest first.</summary>
    public static List<(ProgressionStatus status, string eventId)> events { get; } = [];

    // The analytics file records when an event happened in the real world, not in game time.
#pragma warning disable RS0030
    internal static Func<DateTime> wallClock = () => DateTime.UtcNow;
#pragma warning restore RS0030

    private static int _sequence;
    private static (DateTime wall, double steady)? _last;
    private static bool _failureSaid;

    public static void Initialize() => initialized = true;

    public static void ProgressionEvent(ProgressionStatus status, string eventId)
    {
        events.Add((status, eventId));
        if (!writeToFile) return;
        var wall = wallClock();
        var steady = RealTime.seconds;
        double? jump = null;
        if (_last is { } last)
        {
            var moved = (wall - last.wall).TotalSeconds - (steady - last.steady);
            if (Math.Abs(moved) > ClockJumpSeconds) jump = Math.Round(moved);
        }
        _last = (wall, steady);
        // Written field by field: no reflection, so the trimmed release writes it as the tests do.
        var line = new ArrayBufferWriter<byte>(160);
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("status", status.ToString());
            json.WriteString("eventId", eventId);
            json.WriteString("time", wall.ToString("o", CultureInfo.InvariantCulture));
            json.WriteNumber("seq", ++_sequence);
            if (jump is { } seconds) json.WriteNumber("clockJump", seconds);
            json.WriteEndObject();
        }
        line.Write("\n"u8);
        var path = Path.Combine(DataDirectory.path, FileName);
        try
        {
            using var file = AppendFile.Open(path);
            file.Write(line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Once a run: a FIFO or a full disk fails every event the same way.
            if (_failureSaid) return;
            _failureSaid = true;
            Log.Warning($"Analytics event '{eventId}' could not be written to '{path}' ({e.Message}); later events are not written either if they fail the same way.");
        }
    }

    internal static void Reset()
    {
        initialized = false;
        writeToFile = true;
        events.Clear();
#pragma warning disable RS0030
        wallClock = () => DateTime.UtcNow;
#pragma warning restore RS0030
        _sequence = 0;
        _last = null;
        _failureSaid = false;
    }
}

