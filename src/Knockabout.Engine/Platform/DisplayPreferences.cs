namespace Knockabout.Engine;

/// <summary>
/// The display choices in the preferences: <c>window.fullScreen</c> (0 or 1, also kept by the window as
/// it closes), <c>window.vsync</c> (0 or 1) and <c>window.drawRate</c> ("30", "60" or "display"). A value
/// that is none of these is logged and the default is used: windowed, vsync on, the display's rate.
/// </summary>
public static class DisplayPreferences
{
    public const string FullScreenKey = "window.fullScreen";
    public const string VSyncKey = "window.vsync";
    public const string DrawRateKey = "window.drawRate";

    /// <summary>Reads the vsync and drawing-rate choices into <see cref="Application"/> (the window reads full screen with its placement).</summary>
    public static void Load(IPreferenceStore store)
    {
        Application.vSync = ReadSwitch(store, VSyncKey, true);
        Application.drawRate = ReadRate(store);
    }

    public static void Save(IPreferenceStore store)
    {
        store.SetInt(FullScreenKey, Application.fullScreen ? 1 : 0);
        store.SetInt(VSyncKey, Application.vSync ? 1 : 0);
        store.SetString(DrawRateKey, Name(Application.drawRate));
    }

    public static string Name(DrawRate rate) => rate switch
    {
        DrawRate.Thirty => "30",
        DrawRate.Sixty => "60",
        _ => "display",
    };

    /// <summary>What the settings' button says for <paramref name="rate"/>.</summary>
    public static string Caption(DrawRate rate) => rate == DrawRate.Display ? "DISPLAY" : Name(rate);

    /// <summary>The choice after <paramref name="rate"/>, round the end: 30, 60, the display's.</summary>
    public static DrawRate Next(DrawRate rate) => rate switch
    {
        DrawRate.Thirty => DrawRate.Sixty,
        DrawRate.Sixty => DrawRate.Display,
        _ => DrawRate.Thirty,
    };

    private static DrawRate ReadRate(IPreferenceStore store)
    {
        if (!store.HasKey(DrawRateKey)) return DrawRate.Display;
        var s = store.GetString(DrawRateKey, "\0");
        foreach (var rate in Enum.GetValues<DrawRate>())
            if (string.Equals(s, Name(rate), StringComparison.OrdinalIgnoreCase)) return rate;
        Log.Warning($"The preference {DrawRateKey} ({(s == "\0" ? "not text" : $"\"{s}\"")}) should be \"30\", \"60\" or \"display\"; the display's rate is used.");
        return DrawRate.Display;
    }

    private static bool ReadSwitch(IPreferenceStore store, string key, bool absent)
    {
        if (!store.HasKey(key)) return absent;
        var a = store.GetInt(key, int.MinValue);
        if (a is 0 or 1) return a == 1;
        Log.Warning($"The preference {key} should be 0 or 1; it is taken as {(absent ? 1 : 0)}.");
        return absent;
    }
}
