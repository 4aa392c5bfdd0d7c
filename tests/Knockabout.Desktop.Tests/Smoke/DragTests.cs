using System.Globalization;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>
/// The real window as a player meets it: a tap on TAP TO PLAY, then drags, with the game's own
/// screenshot key pressed while the boxer walks. The camera trails the walking boxer a little, so on
/// screen the boxer leads in the direction of the drag.
/// </summary>
public sealed class DragTests : IDisposable
{
    // The data folder sits one level down, because screenshots go beside it.
    private readonly string _root = Directory.CreateTempSubdirectory("knockabout-drag-").FullName;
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

    [WindowFact]
    public void Dragging_WalksTheBoxerTheWayOfTheDrag_OnScreen()
    {
        Assert.True(WindowScript.FindOnPath("xdotool") != null, "xdotool is needed to drag in the window (apt-get install xdotool)");
        Directory.CreateDirectory(DataDir);

        var run = RunDragged();

        Assert.True(run.exitCode == 0, run.ToString());
        var shots = Directory.GetFiles(Path.Combine(_root, "screenshots", "540x960"), "shot_*.png")
            .OrderBy(f => int.Parse(Path.GetFileName(f).Split('_')[1], CultureInfo.InvariantCulture)).ToArray();
        Assert.True(shots.Length == 3, $"expected three screenshots, found {shots.Length}:\n{run}");
        var still = Boxer(shots[0], (110, 430, 440, 820));
        // Later shots look near where the boxer stood: the blue enemies' ranks come into view as it walks.
        var near = ((int)still.x - 110, (int)still.x + 110, (int)still.y - 110, (int)still.y + 110);
        var (right, up) = (Boxer(shots[1], near), Boxer(shots[2], near));

        Assert.True(right.x - still.x > 12f, $"a drag to the right did not lead the boxer right on screen: {still} then {right}");
        Assert.True(Math.Abs(right.y - still.y) < right.x - still.x, $"a drag to the right moved the boxer more up or down than right: {still} then {right}");
        Assert.True(still.y - up.y > 6f, $"a drag up did not lead the boxer up the screen: {still} then {up}");
        Assert.True(Math.Abs(up.x - still.x) < still.y - up.y, $"a drag up moved the boxer more sideways than up: {still} then {up}");
    }

    /// <summary>
    /// Where the boxer's blue shorts are in a screenshot, searched in a window (x from, x to, y from, y to)
    /// where the boxer stands: the wide view shows the blue enemies' ranks higher up.
    /// </summary>
    private static (float x, float y) Boxer(string path, (int x0, int x1, int y0, int y1) window)
    {
        var shot = Screenshot.Load(path);
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = Math.Max(window.y0, 0); y < Math.Min(window.y1, shot.h); y++)
        for (var x = Math.Max(window.x0, 0); x < Math.Min(window.x1, shot.w); x++)
        {
            var i = (y * shot.w + x) * 3;
            if (!FightScreenshotTests.Shot.ShortsBlue(shot.rgb[i], shot.rgb[i + 1], shot.rgb[i + 2])) continue;
            sx += x;
            sy += y;
            n++;
        }
        Assert.True(n > 150, $"the boxer's shorts are not in view in {Path.GetFileName(path)} ({n} pixels)");
        return ((float)(sx / n), (float)(sy / n));
    }

    private ProgramRunner.Result RunDragged()
    {
        var dotnet = WindowScript.Dotnet;
        var script = Path.Combine(_root, "drag.sh");
        const string key = "xdotool keydown F12; sleep 0.1; xdotool keyup F12";
        File.WriteAllLines(script,
        [
            "set -u",
            // Raylib's own F12 picture lands in the working folder: keep it in the temporary one.
            $"cd '{_root}'",
            $"'{dotnet}' '{ProgramRunner.programDll}' --data-dir '{DataDir}' --seed 1 &",
            "game=$!",
            "win=''",
            "for i in $(seq 300); do win=$(xdotool search --name '^Knockabout$' 2>/dev/null | head -1); [ -n \"$win\" ] && break; sleep 0.1; done",
            "[ -n \"$win\" ] || { echo 'no window appeared' >&2; kill -TERM $game; wait $game; exit 3; }",
            "sleep 2",
            "xdotool mousemove --window \"$win\" 270 600; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1",
            // The camera settles behind the standing boxer.
            "sleep 1.5",
            key,
            "sleep 0.5",
            "xdotool mousemove --window \"$win\" 270 760; xdotool mousedown 1; sleep 0.1",
            "xdotool mousemove --window \"$win\" 330 760; sleep 0.05; xdotool mousemove --window \"$win\" 420 760",
            "sleep 0.8",
            key,
            "sleep 0.2; xdotool mouseup 1",
            "sleep 1.5",
            "xdotool mousemove --window \"$win\" 270 760; xdotool mousedown 1; sleep 0.1",
            "xdotool mousemove --window \"$win\" 270 700; sleep 0.05; xdotool mousemove --window \"$win\" 270 610",
            "sleep 0.8",
            key,
            "sleep 0.2; xdotool mouseup 1",
            "sleep 0.5",
            "kill -TERM $game",
            "wait $game",
        ]);

        return WindowScript.Run(script, "dragged");
    }
}
