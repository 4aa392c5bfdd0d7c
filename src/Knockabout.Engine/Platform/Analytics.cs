using System.Globalization;
using System.Text.Json;

namespace Knockabout.Engine;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>Progression analytics, appended as JSON lines to <see cref="FileName"/> in the data directory.</summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    public static bool initialized { get; private set; }

    /// <summary>Whether events go to the file (tests turn it off and read <see cref="events"/>).</summary>
    public static bool writeToFile { get; set; } = true;

    /// <summary>Events sent since the last reset, oldest first.</summary>
    public static List<(ProgressionStatus status, string eventId)> events { get; } = [];

    public static void Initialize() => initialized = true;

    public static void ProgressionEvent(ProgressionStatus status, string eventId)
    {
        events.Add((status, eventId));
        if (!writeToFile) return;
        try
        {
            // The analytics file records when an event happened in the real world, not in game time.
#pragma warning disable RS0030
            var time = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
            var line = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["status"] = status.ToString(),
                ["eventId"] = eventId,
                ["time"] = time,
            }, AnalyticsJson.Default.DictionaryStringString);
            File.AppendAllText(Path.Combine(DataDirectory.path, FileName), line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics event '{eventId}' could not be written: {e.Message}");
        }
    }

    internal static void Reset()
    {
        initialized = false;
        writeToFile = true;
        events.Clear();
    }
}

/// <summary>The analytics line's shape, generated at build time so that it needs no reflection.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class AnalyticsJson : System.Text.Json.Serialization.JsonSerializerContext;
