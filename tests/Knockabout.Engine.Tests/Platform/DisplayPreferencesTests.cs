/*
 * Runs DisplayPreferences against a store in memory: Load turns stored values into the static
 * Application settings, and Save writes those settings back. As the settings are static, each test
 * first sets them to values it does not expect, so a Load that changed nothing would fail.
 */
namespace Knockabout.Engine.Tests.Platform;

/// <summary>The display choices read back from the preferences, sound values kept and damaged ones replaced with a warning.</summary>
public sealed class DisplayPreferencesTests : EngineTest
{
    private readonly MemoryPreferenceStore _store = new();

    /// <summary>
    /// Each row stores one key at most, so the other is absent and must read as its default: vsync
    /// on, rate Display. The wrong type counts as damage too: the rate is kept as text, so the
    /// number 30 is replaced with a warning while the text "60" reads as Sixty.
    /// </summary>
    public static TheoryData<string, object?, bool, DrawRate, bool> Stored => new()
    {
        // key, stored value (null: absent), vsync read, rate read, warned
        { DisplayPreferences.VSyncKey, null, true, DrawRate.Display, false },
        { DisplayPreferences.VSyncKey, 0, false, DrawRate.Display, false },
        { DisplayPreferences.VSyncKey, 2, true, DrawRate.Display, true },
        { DisplayPreferences.VSyncKey, "off", true, DrawRate.Display, true },
        { DisplayPreferences.DrawRateKey, "60", true, DrawRate.Sixty, false },
        { DisplayPreferences.DrawRateKey, "Display", true, DrawRate.Display, false },
        { DisplayPreferences.DrawRateKey, "120", true, DrawRate.Display, true },
        { DisplayPreferences.DrawRateKey, 30, true, DrawRate.Display, true },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Load_KeepsSoundChoices_AndReplacesDamagedOnesWithTheDefault(string key, object? value, bool vSync, DrawRate rate, bool warned)
    {
        // A null matches neither case, which leaves the key absent.
        switch (value)
        {
            case int i: _store.SetInt(key, i); break;
            case string s: _store.SetString(key, s); break;
        }
        Application.vSync = !vSync;
        Application.drawRate = DrawRate.Thirty;

        DisplayPreferences.Load(_store);

        Assert.Equal((vSync, rate), (Application.vSync, Application.drawRate));
        // Compared with the expected flag, so a needless warning about a sound value fails as well
        // as a missing one.
        Assert.Equal(warned, logged.Any(l => l.level == LogLevel.Warning && l.message.Contains(key)));
    }

    [Fact]
    public void SaveThenLoad_GivesTheSameChoices_AndNextGoesRoundAllThree()
    {
        Application.vSync = false;
        Application.drawRate = DrawRate.Thirty;
        Application.fullScreen = true;
        DisplayPreferences.Save(_store);
        Application.vSync = true;
        Application.drawRate = DrawRate.Display;

        DisplayPreferences.Load(_store);

        Assert.Equal((false, DrawRate.Thirty), (Application.vSync, Application.drawRate));
        Assert.Equal(1, _store.GetInt(DisplayPreferences.FullScreenKey));
        var seen = new List<DrawRate>();
        // Four values are collected from a cycle of three, so the last must equal the first.
        // Bounding the loop by the count ends it even if Next never came back to Thirty.
        for (var r = DrawRate.Thirty; seen.Count < 4; r = DisplayPreferences.Next(r)) seen.Add(r);
        Assert.Equal([DrawRate.Thirty, DrawRate.Sixty, DrawRate.Display, DrawRate.Thirty], seen);
    }
}
