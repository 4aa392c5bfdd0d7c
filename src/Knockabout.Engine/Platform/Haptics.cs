namespace Knockabout.Engine;

/// <summary>The ready-made haptic patterns.</summary>
public enum HapticPattern
{
    Peek,
    Pop,
    Success,
    Failure,
}

/// <summary>
/// Haptic feedback. The mute flag lives in the preference store under <see cref="MuteKey"/>; while
/// muted nothing is played. The desktop front end plugs in a pulse it can show without a phone.
/// </summary>
public static class Haptics
{
    public const string MuteKey = "mute_vibration";

    /// <summary>Receives each pattern that is actually played (not while muted).</summary>
    public static Action<HapticPattern>? output { get; set; }

    public static bool initialized { get; private set; }

    /// <summary>How many patterns were played since the last reset; tests read it.</summary>
    public static int playedCount { get; private set; }

    public static HapticPattern? lastPlayed { get; private set; }

    public static bool muted
    {
        get => PlayerPrefs.GetInt(MuteKey, 0) == 1;
        set => PlayerPrefs.SetInt(MuteKey, value ? 1 : 0);
    }

    public static void Initialize() => initialized = true;

    public static void Play(HapticPattern pattern)
    {
        if (muted) return;
        playedCount++;
        lastPlayed = pattern;
        output?.Invoke(pattern);
    }

    internal static void Reset()
    {
        output = null;
        initialized = false;
        playedCount = 0;
        lastPlayed = null;
    }
}
