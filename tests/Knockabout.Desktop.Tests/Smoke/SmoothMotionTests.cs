using System.Globalization;
using System.Text.RegularExpressions;
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>
/// The window draws at the chosen rate while the game steps 30 times a second: at 60 frames a second the
/// boxer is drawn between its steps, so it moves about half as far per drawn frame as at 30.
/// </summary>
public sealed partial class SmoothMotionTests : SmokeTest
{
    private sealed record Drawn(int steps, Vector2 at);

    /// <summary>The bot walks for three seconds in a window drawing <paramref name="rate"/> frames a second; every frame's steps and the boxer's drawn place on the floor.</summary>
    private List<Drawn> Walk(string rate)
    {
        var dir = FreshDir("knockabout-smooth-");
        File.WriteAllText(Path.Combine(dir, FilePreferenceStore.DefaultFileName), "{\"" + DisplayPreferences.DrawRateKey + "\": {\"string\": \"" + rate + "\"}}");
        // Three seconds of the game's frames, its steps, whatever the window draws between them.
        const int Steps = 90;
        var run = ProgramRunner.Run(["--autoplay", "--seed", "1", "--frames", Steps.ToString(CultureInfo.InvariantCulture), "--diagnostics", "--data-dir", dir], window: true);
        Assert.True(run.exitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(dir, "knockabout.log"));
        Assert.Contains($"Frame rate {rate} chosen: the window draws {rate} frames a second", log);
        var drawn = FrameLine().Matches(log).Select(m => new Drawn(
            int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            new Vector2(float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)))).ToList();
        Assert.True(drawn.Sum(d => d.steps) == Steps, log);
        return drawn;
    }

    private static float MedianMove(List<Drawn> drawn, Func<Drawn, bool> which)
    {
        var moves = drawn.Zip(drawn.Skip(1)).Where(p => which(p.Second)).Select(p => Vector2.Distance(p.First.at, p.Second.at)).Where(d => d > 1e-4f).Order().ToList();
        Assert.NotEmpty(moves);
        return moves[moves.Count / 2];
    }

    [WindowFact]
    public void AtSixty_TheBoxerIsDrawnBetweenSteps_MovingHalfAsFarPerFrameAsAtThirty()
    {
        var thirty = Walk("30");
        var sixty = Walk("60");

        // At 30 the frames are the steps; at 60 the boxer also moves in the frames between steps.
        Assert.True(thirty.Count(d => d.steps == 0) < thirty.Count / 10, "at 30 nearly every frame is a step");
        Assert.True(sixty.Count(d => d.steps == 0) > sixty.Count / 3, "at 60 about every other frame runs no step");
        var between = MedianMove(sixty, d => d.steps == 0);
        var ratio = MedianMove(sixty, _ => true) / MedianMove(thirty, _ => true);
        Assert.True(between > 0f && ratio is > 0.3f and < 0.7f, $"at 60 the boxer moves {ratio:F2} of its move per frame at 30 (frames between steps: {between:F3})");
    }

    [GeneratedRegex(@"Frame \d+: (\d+) steps, blend [\d.]+, boxer drawn at ([-\d.]+),[-\d.]+,([-\d.]+) in the world")]
    private static partial Regex FrameLine();
}
