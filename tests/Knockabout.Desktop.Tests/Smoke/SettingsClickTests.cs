using System.Globalization;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>The settings screen driven by real mouse clicks in the real program's window (xdotool under Xvfb).</summary>
public sealed class SettingsClickTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knockabout-settings-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    // Window pixels of the 540x960 window, where the 1080x1920 canvas is drawn at half size.
    private static readonly (string what, int x, int y)[] Clicks =
    [
        ("tap to play", 270, 600),
        ("the gear, top left under the money counter", 50, 150),
        ("CONTROLS on the settings page", 377, 245),
        ("the stamina toggle, first row of the controls card", 415, 390),
        ("BACK of the controls card", 270, 640),
        ("CLOSE of the settings page", 270, 865),
    ];

    /// <summary>Held clicks, and clicks with no hold at all (press and release within one frame, like a quick touchpad tap).</summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClickingStaminaOff_InTheSettings_IsInTheSaveAfterQuitting(bool quick)
    {
        var xdotool = WindowScript.FindOnPath("xdotool");
        Assert.True(xdotool != null, "xdotool is needed to click in the window (apt-get install xdotool)");

        var run = RunClicked(quick);

        Assert.True(run.exitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(_dir, "knockabout.log"));
        Assert.DoesNotContain("[error]", log);
        var data = (GameData)GameDataCodec.Decode(File.ReadAllBytes(Path.Combine(_dir, "GameData.krel")));
        Assert.False(data.SettingOptions.staminaOn, "staminaOn is still true in the save:\n" + run + "\n" + log);
        // Nothing else was switched on the way.
        Assert.True(data.SettingOptions.knockbackOn);
        Assert.False(data.SettingOptions.isStackOn);
    }

    /// <summary>Starts the game, clicks through <see cref="Clicks"/> holding each press for a few frames (or not at all when <paramref name="quick"/>), then asks it to quit.</summary>
    private ProgramRunner.Result RunClicked(bool quick)
    {
        var dotnet = WindowScript.Dotnet;
        var script = Path.Combine(_dir, "click.sh");
        var lines = new List<string>
        {
            "set -u",
            $"'{dotnet}' '{ProgramRunner.programDll}' --data-dir '{_dir}' --seed 1 &",
            "game=$!",
            "win=''",
            "for i in $(seq 300); do win=$(xdotool search --name '^Knockabout$' 2>/dev/null | head -1); [ -n \"$win\" ] && break; sleep 0.1; done",
            "[ -n \"$win\" ] || { echo 'no window appeared' >&2; kill -TERM $game; wait $game; exit 3; }",
            // The first frames build the scene and the fonts.
            "sleep 2",
        };
        foreach (var (what, x, y) in Clicks)
        {
            lines.Add($"echo 'click {what}'");
            var press = quick ? "xdotool click 1" : "xdotool mousedown 1; sleep 0.15; xdotool mouseup 1";
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"xdotool mousemove --window \"$win\" {x} {y}; sleep 0.1; {press}; sleep 0.6"));
        }
        lines.Add("kill -TERM $game");
        lines.Add("wait $game");
        File.WriteAllLines(script, lines);

        return WindowScript.Run(script, "clicked");
    }
}
