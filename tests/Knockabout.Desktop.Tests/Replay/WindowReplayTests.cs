using System.Text.RegularExpressions;
using Knockabout.Desktop.Replay;
using Knockabout.Desktop.Tests.Smoke;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Desktop.Tests.Replay;

/// <summary>
/// A session in the real window, played by xdotool (money from the developer field, a drag to the
/// upgrade pad, a purchase, F9, a pause and more drags), records itself into the data folder and plays
/// again headless and in the window (its own size and another) to the fingerprint it ended with, leaving
/// that folder as it was.
/// </summary>
public sealed partial class WindowReplayTests : IDisposable
{
    // The data folder sits one level down, because screenshots go beside it.
    private readonly string _root = Directory.CreateTempSubdirectory("knockabout-replay-window-").FullName;
    private string DataDir => Path.Combine(_root, "data");
    private string Recordings => Path.Combine(DataDir, SessionRecordings.FolderName);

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

    [GeneratedRegex(@"ends with the scene's fingerprint ([0-9A-F]{16})")]
    private static partial Regex RecordedFingerprint();

    [WindowFact]
    public void WindowSession_RecordsItself_AndReplaysHeadlessAndInTheWindow_ToItsFingerprint()
    {
        Assert.True(WindowScript.FindOnPath("xdotool") != null, "xdotool is needed to play in the window (apt-get install xdotool)");
        Assert.True(WindowScript.FindOnPath("import") != null, "ImageMagick's import is needed to see when the upgrade panel shows");
        Directory.CreateDirectory(Recordings);
        // Six sessions from earlier runs: the new one makes seven, of which the oldest two must go.
        var old = Enumerable.Range(1, 6).Select(i => Path.Combine(Recordings, $"session-20260101-00000{i}-000-1.kbrec")).ToArray();
        foreach (var f in old) File.WriteAllText(f, "an earlier session");

        var played = Play();

        Assert.True(played.exitCode == 0, played.ToString());
        var data = (GameData)GameDataCodec.Decode(File.ReadAllBytes(Path.Combine(DataDir, "GameData.krel")));
        Assert.True(data.currSpeedLevel == 2, $"no speed upgrade was bought (speed level {data.currSpeedLevel}):\n{played}");
        var kept = Directory.GetFiles(Recordings, "kept-*.kbrec");
        Assert.True(kept.Length == 1, $"F9 kept {kept.Length} recordings:\n{played}");
        Assert.Equal(old[2..], Directory.GetFiles(Recordings, "session-*.kbrec").Order(StringComparer.Ordinal));
        var fingerprint = RecordedFingerprint().Match(played.stdout).Groups[1].Value;
        Assert.True(fingerprint.Length == 16, played.ToString());
        var before = Contents(_root);

        var headless = ProgramRunner.Run(["--headless", "--replay", kept[0]], window: false, removeDisplay: true);
        var windowed = ProgramRunner.Run(["--replay", kept[0]], window: true);
        // A window of another shape shows the recorded screen fitted into it, and the game is none the wiser.
        var otherShape = ProgramRunner.Run(["--replay", kept[0], "--window", "700x500"], window: true);

        foreach (var replay in new[] { headless, windowed, otherShape })
        {
            Assert.True(replay.exitCode == 0, replay.ToString());
            Assert.Contains($"Replay matches: ", replay.stdout);
            Assert.Contains($"ending with the recorded fingerprint {fingerprint}.", replay.stdout);
        }
        Assert.Equal(before, Contents(_root));
    }

    private static string[] Contents(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => $"{f} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))} {File.GetLastWriteTimeUtc(f).Ticks}")
            .ToArray();

    private ProgramRunner.Result Play()
    {
        var script = Path.Combine(_root, "play.sh");
        File.WriteAllLines(script,
        [
            "set -u",
            $"cd '{_root}'",
            $"'{WindowScript.Dotnet}' '{ProgramRunner.programDll}' --data-dir '{DataDir}' --seed 1 &",
            "game=$!",
            "win=''",
            "for i in $(seq 300); do win=$(xdotool search --name '^Knockabout$' 2>/dev/null | head -1); [ -n \"$win\" ] && break; sleep 0.1; done",
            "[ -n \"$win\" ] || { echo 'no window appeared' >&2; kill -TERM $game; wait $game; exit 3; }",
            "click() { xdotool mousemove --window \"$win\" $1 $2; sleep 0.1; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.4; }",
            "key() { xdotool keydown $1; sleep 0.1; xdotool keyup $1; sleep 0.3; }",
            // The upgrade panel's speed icon is cyan; the floor, the grass and the crowd never are.
            "panel() { import -window \"$win\" -crop 1x1+70+722 txt:- 2>/dev/null | tail -1 | sed -E 's/.*srgb\\(([0-9]+),([0-9]+),([0-9]+)\\).*/\\1 \\2 \\3/' | { read r g b; [ \"${b:-0}\" -gt 150 ] && [ \"${r:-255}\" -lt 100 ]; }; }",
            "sleep 2",
            "echo 'tap to play'; click 270 600",
            "sleep 1",
            "echo 'the gear, the money field, 500, Enter, CLOSE'; click 50 150; click 405 695",
            "xdotool type --delay 120 500; sleep 0.2; key Return; click 270 865",
            "sleep 0.5",
            "echo 'a drag left to the upgrade pad, held until its panel shows'",
            "xdotool mousemove --window \"$win\" 270 600; xdotool mousedown 1; sleep 0.1",
            "xdotool mousemove --window \"$win\" 220 596; sleep 0.05; xdotool mousemove --window \"$win\" 160 588",
            "for i in $(seq 80); do panel && break; sleep 0.1; done",
            "sleep 0.3; xdotool mouseup 1; sleep 0.8",
            "echo 'SPEED'; click 180 762",
            "echo 'F9'; key F9",
            "echo 'pause, and a key to go on'; key Escape; sleep 1; key space",
            "echo 'a drag up and right'",
            "xdotool mousemove --window \"$win\" 270 600; xdotool mousedown 1; sleep 0.1",
            "xdotool mousemove --window \"$win\" 300 550; sleep 0.05; xdotool mousemove --window \"$win\" 340 500",
            "sleep 1.5; xdotool mouseup 1; sleep 0.5",
            "kill -TERM $game",
            "wait $game",
        ]);
        return WindowScript.Run(script, "recorded");
    }
}
