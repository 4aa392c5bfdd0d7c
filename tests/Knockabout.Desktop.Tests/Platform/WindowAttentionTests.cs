/*
 * Plays short scripts of window events into WindowAttention and compares the paused flag after
 * each step with the expected row.
 */
using Knockabout.Desktop.Platform;

namespace Knockabout.Desktop.Tests.Platform;

/// <summary>Minimising and losing the focus pause the game through one switch.</summary>
public sealed class WindowAttentionTests
{
    /// <summary>Each step: M(inimise), m (restore), F(ocus gained), f (focus lost); then whether the game is paused.</summary>
    [Theory]
    [InlineData("never focused (a bare X server)", "f f f", "- - -")]
    [InlineData("focused, then left for another window", "F f F", "- P -")]
    [InlineData("minimised and restored", "F M m", "- P -")]
    [InlineData("minimising also takes the focus; restored without it", "F f M m F", "- P P P -")]
    [InlineData("restored first, focus back later", "F M f m F", "- P P P -")]
    public void Paused_WhileMinimisedOrLeft_AndOnlyOnceForBoth(string what, string steps, string expected)
    {
        // Focus counts only once it has been gained: "f f f" never pauses, so a display that
        // reports no focus can still run the game.
        var attention = new WindowAttention();
        var seen = new List<string>();
        var focused = false;
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "M": attention.SetMinimised(true); break;
                case "m": attention.SetMinimised(false); break;
                case "F": focused = true; break;
                case "f": focused = false; break;
            }
            // Focus is reported on every step, even unchanged, as a poll would. After "F f M m"
            // the window is restored but still without focus, so the game stays paused until the
            // next F.
            attention.SetFocused(focused);
            seen.Add(attention.paused ? "P" : "-");
        }
        Assert.True(expected == string.Join(' ', seen), $"{what}: {string.Join(' ', seen)}");
    }
}
