using System.Globalization;
using System.Text.RegularExpressions;
using Knockabout.Desktop.Tests.Smoke;

namespace Knockabout.Desktop.Tests.Audio;

/// <summary>
/// The sound as a player hears it: a Fight run in a window, walked into the ring with the arrow keys, played
/// into a PulseAudio null sink and recorded from its monitor. Each punch the game logs is loud just after
/// its time stamp, and the music fills the time between.
/// </summary>
public sealed partial class HeardSoundTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("knockabout-sound-").FullName;

    private string DataDir => Path.Combine(_root, "data");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [SoundFact]
    public void Fight_PunchesAreHeardWhenTheyLand_AndTheMusicPlays()
    {
        Assert.True(WindowScript.FindOnPath("xdotool") != null, "xdotool is needed to walk the boxer (apt-get install xdotool)");
        var server = PulseAudioSink.instance.server!;
        using var recording = new SinkRecording(server);
        var run = RunWalkedFight(server);
        Thread.Sleep(300);
        var samples = recording.Stop();
        Assert.True(run.exitCode == 0, run.ToString());

        var log = File.ReadAllLines(Path.Combine(DataDir, "knockabout.log"));
        var hits = log.Select(l => HitLine().Match(l)).Where(m => m.Success)
            .Select(m => (Stamp(m.Groups["stamp"].Value) - recording.start).TotalSeconds).ToArray();
        Assert.True(hits.Length >= 2, $"the walk landed {hits.Length} punches; expected a few\n{run}");
        Assert.True(samples.Length > 5 * SinkRecording.Rate, $"only {samples.Length / (double)SinkRecording.Rate:F1} s were recorded");

        // The music's loudness: the median of 10 ms windows from the first punch to the end.
        var windows = Enumerable.Range(0, (int)((samples.Length / (double)SinkRecording.Rate - hits[0]) / 0.01))
            .Select(i => SinkRecording.Rms(samples, hits[0] + i * 0.01, 0.01)).Order().ToArray();
        var music = windows[windows.Length / 2];
        Assert.True(music > 30, $"the music is not heard: the median loudness after the first punch is {music:F0} (of 32767)");

        foreach (var t in hits)
        {
            // The sound leaves the mixer within a few buffers; a punch is a short, loud burst over the music.
            var peak = Enumerable.Range(-10, 40).Max(i => SinkRecording.Rms(samples, t + i * 0.01, 0.01));
            Assert.True(peak > 6 * music, $"the punch logged {t:F2} s into the recording is not heard: its loudest 10 ms reach {peak:F0}, the music {music:F0}");
        }
        // Between punches the music goes on: no quarter second after the first punch falls silent.
        var end = samples.Length / (double)SinkRecording.Rate - 0.5;
        for (var t = hits[0]; t + 0.25 < end; t += 0.25)
            Assert.True(SinkRecording.Rms(samples, t, 0.25) > 10, $"silence {t:F2} s into the recording: the music stopped");
    }

    private ProgramRunner.Result RunWalkedFight(string server)
    {
        var script = Path.Combine(_root, "walk.sh");
        File.WriteAllLines(script,
        [
            "set -u",
            $"export PULSE_SERVER='{server}'",
            $"cd '{_root}'",
            $"'{WindowScript.Dotnet}' '{ProgramRunner.programDll}' --scene Fight --diagnostics --seed 1 --frames 420 --data-dir '{DataDir}' &",
            "game=$!",
            "win=''",
            "for i in $(seq 300); do win=$(xdotool search --name '^Knockabout$' 2>/dev/null | head -1); [ -n \"$win\" ] && break; sleep 0.1; done",
            "[ -n \"$win\" ] || { echo 'no window appeared' >&2; kill -TERM $game; wait $game; exit 3; }",
            "xdotool mousemove --window \"$win\" 270 480",
            "sleep 1.5",
            "hold() { xdotool keydown \"$1\"; sleep \"$2\"; xdotool keyup \"$1\"; }",
            // Round the ring: each of its one-punch enemies in reach falls to the first glove that meets it.
            "hold Left 0.9; hold Up 0.6; hold Right 1.8; hold Down 0.6; hold Left 1.5; hold Up 1.2",
            "wait $game",
        ]);
        return WindowScript.Run(script, "walked fight");
    }

    private static DateTimeOffset Stamp(string text) =>
        new(DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal));

    [GeneratedRegex(@"^(?<stamp>\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}) Hit landed on ")]
    private static partial Regex HitLine();
}
