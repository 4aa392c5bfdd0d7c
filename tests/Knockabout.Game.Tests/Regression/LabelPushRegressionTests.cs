using System.Numerics;
using Knockabout.Engine;
using Knockabout.Hud;

namespace Knockabout.Game.Tests.Regression;

/// <summary>
/// A fault once mended: an enemy label that the boxer's own label came into as the figures moved was
/// thrown all the way to its new place in one frame, a jump of 7 to 20 pixels that read as a label
/// lagging the camera (about 160 of them in the bot's first two levels). It is now shoved along its way
/// just clear of the boxer's label, and glides on from there.
/// </summary>
public sealed class LabelPushRegressionTests
{
    // A label 40 x 20 at the origin (pixels, y down), gliding up toward a goal 30 px above.
    private static readonly Rect Ink = new(0f, 0f, 40f, 20f);
    private static readonly Vector2 Up30 = new(0f, -30f);

    [Theory]
    // The boxer's label clear of it: it stays where the glide put it.
    [InlineData(0f, 25f, 0f)]
    // Come 4 px into its foot: shoved up 4 px (and a hair), not the whole 30.
    [InlineData(0f, 16f, 4f / 30f)]
    // Come 12 px in: shoved 12 px.
    [InlineData(0f, 8f, 12f / 30f)]
    // In its way, further than the way goes: only the goal clears it (as a label crossing over does).
    [InlineData(0f, -15f, 1f)]
    public void ALabelTheBoxersLabelComesInto_GoesOnlyAsFarAsClearsIt(float boxerX, float boxerTop, float want)
    {
        var boxer = new Rect(boxerX, boxerTop, 40f, 20f);
        var t = LabelLayout.ClearAlong(Ink, Vector2.Zero, Up30, true, boxer, false, default);
        Assert.True(MathF.Abs(t - want) < 0.01f, $"went {t * 30f:F2} px of 30, want {want * 30f:F2}");
        if (t is > 0f and < 1f) Assert.False(LabelLayout.Near(new Rect(0f, t * -30f, 40f, 20f), boxer, 0f), "still over the boxer's label");
    }

    [Fact]
    public void ClearingTheBoxersLabel_OntoItsBody_GoesOnPastBoth()
    {
        // The boxer's label 3 px into the label's foot, and the boxer's body (from behind) 2 px over its top:
        // 3 px up clear the label and land on the body, 47 more clear that too.
        var label = new Rect(0f, 17f, 40f, 20f);
        var body = new Rect(-10f, -30f, 60f, 28f);
        var t = LabelLayout.ClearAlong(Ink, Vector2.Zero, new Vector2(0f, -60f), true, label, true, body);
        Assert.True(MathF.Abs(t * 60f - 50f) < 0.1f, $"went {t * 60f:F2} px");
        Assert.Equal(0f, LabelLayout.ClearAlong(Ink, new Vector2(100f, 0f), Up30, true, label, true, body));
    }
}
