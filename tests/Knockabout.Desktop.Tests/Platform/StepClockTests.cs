/*
 * Checks how uneven display frames are turned into even game steps. A StepClock adds up frame
 * times, Advance returns how many whole steps are due, and alpha then holds the unfinished part of
 * a step as a fraction. Time is carried from call to call, so each case feeds its frames in order
 * to a clock of its own. The last theory covers the frame cap the window chooses beside vsync.
 */
using Knockabout.Desktop.Platform;

namespace Knockabout.Desktop.Tests.Platform;

/// <summary>The game's 1/30 s steps paced against the frames the display shows.</summary>
public sealed class StepClockTests
{
    private const float Step = 1f / 30f;

    /// <summary>Each case: the real length of every frame, then the steps each frame runs and the blend it is drawn at.</summary>
    public static TheoryData<string, double[], int[], float[]> Frames => new()
    {
        { "60 Hz: a step every other frame, drawn half way in between", [1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 60.0], [0, 1, 0, 1], [0.5f, 0f, 0.5f, 0f] },
        { "30 Hz: one step a frame, drawn at it", [1 / 30.0, 1 / 30.0, 1 / 30.0], [1, 1, 1], [0f, 0f, 0f] },
        { "120 Hz: quarters", [1 / 120.0, 1 / 120.0, 1 / 120.0, 1 / 120.0], [0, 0, 0, 1], [0.25f, 0.5f, 0.75f, 0f] },
        { "a slow frame runs the steps it covered", [1 / 60.0, 0.075], [0, 2], [0.5f, 0.75f] },
        { "a stall counts as a tenth of a second at most", [2.0, 1 / 60.0], [3, 0], [0f, 0.5f] },
        { "a frame of no time or no number runs nothing", [0.0, double.NaN, -1.0, 1 / 60.0], [0, 0, 0, 0], [0f, 0f, 0f, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Advance_RunsTheStepsDue_AndCarriesTheRestAsTheBlend(string what, double[] frames, int[] steps, float[] alphas)
    {
        var clock = new StepClock();
        for (var i = 0; i < frames.Length; i++)
        {
            // Advance must run before alpha is read. In the slow frame case 1/60 s and 0.075 s
            // make 2.75 steps: two run and 0.75 remains.
            Assert.True(steps[i] == clock.Advance(frames[i], Step), $"{what}: frame {i + 1}");
            Assert.True(Math.Abs(alphas[i] - clock.alpha) < 1e-3f, $"{what}: frame {i + 1} blends at {clock.alpha}, not {alphas[i]}");
        }
    }

    [Fact]
    public void Advance_KeepsThirtyStepsASecond_AtAnyDrawingRate()
    {
        foreach (var hz in new[] { 30, 59.94, 60, 75, 144, 240 })
        {
            var clock = new StepClock();
            var steps = 0;
            for (var i = 0; i < (int)(hz * 10); i++) steps += clock.Advance(1 / hz, Step);
            // One step short is allowed for the unfinished remainder: at 59.94 Hz the loop runs
            // 599 frames, about 9.99 s, which holds 299 whole steps.
            Assert.InRange(steps, 299, 300);
        }
    }

    [Fact]
    public void Restart_DropsTheCarriedTime()
    {
        var clock = new StepClock();
        clock.Advance(1 / 60.0, Step);
        clock.Restart();
        Assert.Equal(0f, clock.alpha);
        // Without the restart, the two half steps would add up and this call would return 1.
        Assert.Equal(0, clock.Advance(1 / 60.0, Step));
    }

    /// <summary>
    /// Where vsync is on and the chosen rate equals the display's, the cap rises by about a
    /// twentieth (60 to 63), so that vsync sets the pace. A slower choice, vsync off or an unknown
    /// display rate of 0 keeps the chosen number.
    /// </summary>
    [Theory]
    [InlineData(60, 60, true, 63)]
    [InlineData(144, 144, true, 151)]
    [InlineData(30, 60, true, 30)]
    [InlineData(60, 60, false, 60)]
    [InlineData(60, 0, true, 60)]
    public void PaceFor_LeavesThePaceToVsync_OnlyWhereItCanKeepIt(int chosen, int displayHz, bool vSync, int paced) =>
        Assert.Equal(paced, GameWindow.PaceFor(chosen, displayHz, vSync));
}
