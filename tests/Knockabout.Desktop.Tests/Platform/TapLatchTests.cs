using Knockabout.Desktop.Platform;

namespace Knockabout.Desktop.Tests.Platform;

/// <summary>Presses and releases that fall between two polls still reach the game as a press, then a release.</summary>
public sealed class TapLatchTests
{
    /// <summary>Each poll: the state at the poll and the presses the state missed; what the game sees, as P(ressed), H(eld), R(eleased), - for nothing.</summary>
    public static TheoryData<string, (bool down, int missed)[], string> Polls => new()
    {
        { "an ordinary held click", [(false, 0), (true, 0), (true, 0), (false, 0), (false, 0)], "- PH H R -" },
        { "a tap inside one frame", [(false, 0), (false, 1), (false, 0), (false, 0)], "- PH R -" },
        { "two taps inside one frame", [(false, 2), (false, 0), (false, 0), (false, 0), (false, 0)], "PH R PH R -" },
        { "a burst after a stall gives no more than two", [(false, 9), (false, 0), (false, 0), (false, 0), (false, 0), (false, 0)], "PH R PH R - -" },
        { "let go and pressed again between two held polls", [(true, 0), (true, 1), (true, 0), (false, 0)], "PH R PH R" },
        { "a tap right after a release", [(true, 0), (false, 1), (false, 0), (false, 0), (false, 0)], "PH R PH R -" },
        { "pressed again while a tap's release is due", [(false, 1), (true, 0), (true, 0), (false, 0)], "PH R PH R" },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void Latch_ShowsEveryPress_AsAFramePressedThenAFrameReleased(string what, (bool down, int missed)[] polls, string expected)
    {
        var latch = new TapLatch();
        var seen = new List<string>();
        foreach (var (down, missed) in polls)
        {
            latch.Update(down, missed);
            Assert.False(latch.pressed && latch.released, what);
            var frame = (latch.pressed ? "P" : "") + (latch.held ? "H" : "") + (latch.released ? "R" : "");
            seen.Add(frame.Length == 0 ? "-" : frame);
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    /// <summary>Each poll: presses the second source counted and whether the window's state showed a press; the taps to add.</summary>
    public static TheoryData<string, (int counted, bool shown)[], int[]> Matches => new()
    {
        { "both see it in one poll", [(1, true), (0, false)], [0, 0] },
        { "the count a poll ahead of the window", [(1, false), (0, true), (0, false)], [0, 0, 0] },
        { "the count a poll behind the window", [(0, true), (1, false), (0, false)], [0, 0, 0] },
        { "a press the window never showed", [(1, false), (0, false), (0, false)], [0, 1, 0] },
        { "a press the count never saw, then a missed tap", [(0, true), (0, false), (0, false), (1, false), (0, false)], [0, 0, 0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Matcher_AddsOnlyThePressesTheWindowMissed(string what, (int counted, bool shown)[] polls, int[] expected)
    {
        var matcher = new PressMatcher();
        var missed = polls.Select(p => matcher.Missed(p.counted, p.shown)).ToArray();
        Assert.True(expected.SequenceEqual(missed), $"{what}: {string.Join(",", missed)}");
    }
}
