using System.Globalization;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>The real program played from the keyboard alone (xdotool under Xvfb): no click, no drag.</summary>
public sealed class KeyboardTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knockabout-keys-").FullName;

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

    /// <summary>
    /// Enter on the title starts play; the boxer walks left onto the upgrade pad with the arrow key; Tab
    /// reaches the panel, Enter buys speed, Right and Enter buy power.
    /// </summary>
    [WindowFact]
    public void EnterStartsPlay_AndTheUpgradePanelIsBoughtFromWithKeysOnly()
    {
        Assert.True(WindowScript.FindOnPath("xdotool") != null, "xdotool is needed to press keys in the window (apt-get install xdotool)");
        File.WriteAllBytes(Path.Combine(_dir, "GameData.krel"), GameDataCodec.Encode(new GameData { moneyAmount = 100_000 }));

        var run = RunKeyed("tap Return; sleep 1; hold Left 1.4; sleep 0.6; tap Tab; tap Return; sleep 0.3; tap Right; tap Return; sleep 0.5");

        Assert.True(run.exitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(_dir, "knockabout.log"));
        Assert.DoesNotContain("[error]", log);
        Assert.Contains("Game state Gameplay.", log);
        var data = (GameData)GameDataCodec.Decode(File.ReadAllBytes(Path.Combine(_dir, "GameData.krel")));
        Assert.True(data.currSpeedLevel == 2, $"speed level {data.currSpeedLevel}, expected one purchase\n{run}\n{log}");
        // The saved power level runs one ahead of the button's.
        Assert.True(data.currlevelLevel == 3, $"power level {data.currlevelLevel}, expected one purchase\n{run}\n{log}");
        Assert.True(data.moneyAmount < 100_000, "nothing was paid");
    }

    private ProgramRunner.Result RunKeyed(string keys, string? pulseServer = null, string extraArgs = "")
    {
        var script = Path.Combine(_dir, "keys.sh");
        var lines = new List<string> { "set -u" };
        if (pulseServer != null) lines.Add($"export PULSE_SERVER='{pulseServer}'");
        lines.AddRange(
        [
            $"'{WindowScript.Dotnet}' '{ProgramRunner.programDll}' --data-dir '{_dir}' --seed 1 --diagnostics {extraArgs} &",
            "game=$!",
            "win=''",
            "for i in $(seq 300); do win=$(xdotool search --name '^Knockabout$' 2>/dev/null | head -1); [ -n \"$win\" ] && break; sleep 0.1; done",
            "[ -n \"$win\" ] || { echo 'no window appeared' >&2; kill -TERM $game; wait $game; exit 3; }",
            // Keys go to the focused window; the pointer rests where it presses nothing.
            "xdotool mousemove --window \"$win\" 270 480; xdotool windowfocus \"$win\" 2>/dev/null",
            "hold() { xdotool keydown \"$1\"; sleep \"$2\"; xdotool keyup \"$1\"; sleep 0.2; }",
            "tap() { hold \"$1\" 0.1; }",
            "mark() { echo \"$1 $(date +%s.%N)\" >> marks.txt; }",
            // The first frames build the scene and the fonts.
            "sleep 2",
            $"cd '{_dir}'",
            keys,
            "kill -TERM $game",
            "wait $game",
        ]);
        File.WriteAllLines(script, lines);
        return WindowScript.Run(script, "keyed");
    }

    /// <summary>Times the script wrote with <c>mark NAME</c>, as seconds after <paramref name="start"/>.</summary>
    internal static Dictionary<string, double> Marks(string dir, DateTimeOffset start) =>
        File.ReadAllLines(Path.Combine(dir, "marks.txt")).Select(l => l.Split(' ')).ToDictionary(
            p => p[0],
            p => (DateTimeOffset.FromUnixTimeMilliseconds((long)(double.Parse(p[1], CultureInfo.InvariantCulture) * 1000)) - start).TotalSeconds);

    /// <summary>
    /// The music on the settings' sound panel, recorded from a PulseAudio null sink: Left on the focused
    /// MASTER slider ten times (down to 50 %) makes it clearly quieter, and the preferences keep 0.5.
    /// </summary>
    [Audio.SoundFact]
    public void MasterVolumeSlider_MovedWithTheKeys_MakesTheMusicQuieter_AndIsKept()
    {
        Assert.True(WindowScript.FindOnPath("xdotool") != null, "xdotool is needed to press keys in the window (apt-get install xdotool)");
        var server = Audio.PulseAudioSink.instance.server!;
        using var recording = new Audio.SinkRecording(server);
        // Gear, SOUND below CAMERA, then the MASTER slider has the focus.
        var run = RunKeyed(
            "tap Return; sleep 1; tap Tab; tap Return; sleep 0.5; tap Down; tap Return; sleep 1; " +
            "mark full; sleep 2; mark fullEnd; for i in $(seq 10); do tap Left; done; sleep 1; mark half; sleep 2; mark halfEnd",
            server);
        Thread.Sleep(300);
        var samples = recording.Stop();
        Assert.True(run.exitCode == 0, run.ToString());

        var marks = Marks(_dir, recording.start);
        var full = MedianLoudness(samples, marks["full"], marks["fullEnd"]);
        var half = MedianLoudness(samples, marks["half"], marks["halfEnd"]);
        Assert.True(full > 30, $"the music is not heard at full volume: {full:F0} (of 32767)\n{run}");
        // Half way on the slider is a quarter of the gain (-12 dB).
        Assert.True(half < 0.5 * full && half > 0.1 * full, $"at 50 % the music's loudness is {half:F0}, at 100 % {full:F0}: expected about a quarter\n{run}");

        var prefs = File.ReadAllText(Path.Combine(_dir, "preferences.json"));
        Assert.Matches(@"""sound\.master""\s*:\s*\{\s*""float""\s*:\s*0\.5\b", prefs);
    }

    /// <summary>The median of the 10 ms windows' loudness between two times: clicks and beats do not sway it.</summary>
    private static double MedianLoudness(short[] samples, double from, double to)
    {
        var windows = Enumerable.Range(0, (int)((to - from) / 0.01)).Select(i => Audio.SinkRecording.Rms(samples, from + i * 0.01, 0.01)).Order().ToArray();
        return windows.Length == 0 ? 0 : windows[windows.Length / 2];
    }
}
