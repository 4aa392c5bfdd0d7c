namespace Knockabout.Desktop.Replay;

/// <summary>What a recording needs before its first step: who made it, how the game was started, and the data folder as it was.</summary>
public sealed record RecordingHeader
{
    /// <summary>The program's version; a recording plays back only on the version that made it.</summary>
    public string gameVersion { get; init; } = CurrentVersion;

    /// <summary>Made in the window (keys drive the joystick, real time steps) rather than headless.</summary>
    public bool window { get; init; }

    public int seed { get; init; }

    /// <summary>The scene started in; null for the main scene.</summary>
    public string? scene { get; init; }

    public bool autoplay { get; init; }
    public bool sandbox { get; init; }
    public int? enemies { get; init; }

    /// <summary>When the recording began, milliseconds since 1970 (UTC), for the reader's eyes only.</summary>
    public long startedUnixMs { get; init; }

    /// <summary>The data folder's files the game starts from, by name, as they were at the start; a missing file is left out.</summary>
    public IReadOnlyList<(string name, byte[] bytes)> startFiles { get; init; } = [];

    /// <summary>The running program's version, with the commit it was built from where the build knew it.</summary>
    public static string CurrentVersion => AppVersion.text;
}
