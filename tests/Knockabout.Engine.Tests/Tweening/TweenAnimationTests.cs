/*
 * Checks a component that holds a list of tween descriptions and plays them by id or on its own at
 * the start. Icon builds an object with three idle entries, two of which share an id, and steps
 * once so that the component is running before Restart is called. The tests then step past the
 * durations, at thirty steps a second, and compare the colour, position and scale reached.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Tweening;

public sealed class TweenAnimationTests : EngineTest
{
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    private IEnumerable<string> Warnings => logged.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    private (TweenAnimation anim, Image image) Icon()
    {
        var image = new Image { color = Color.white };
        var anim = new TweenAnimation
        {
            animations =
            [
                new() { id = "green", kind = TweenAnimationKind.Color, endColor = Green, duration = 0.3f, autoPlay = false },
                new() { id = "grey", kind = TweenAnimationKind.Color, endColor = Grey, duration = 0.3f, autoPlay = false },
                new() { id = "green", kind = TweenAnimationKind.LocalMove, endValue = new Vector3(0, 1, 0), relative = true, duration = 0.3f, autoPlay = false },
            ],
        };
        Spawn("icon", image, anim);
        Step();
        return (anim, image);
    }

    [Fact]
    public void Restart_PlaysEveryAnimationWithTheId_FromTheStartValueItFirstTook()
    {
        var (anim, image) = Icon();
        var t = anim.transform;

        // The return value counts the entries started: the colour and the move both carry this id.
        Assert.Equal(2, anim.Restart("green"));
        Step(10);
        Assert.Equal(Green, image.color);
        Assert.Equal(new Vector3(0, 1, 0), t.localPosition);

        Assert.Equal(1, anim.Restart("grey"));
        Step(10);
        Assert.Equal(Grey, image.color);

        anim.Restart("green");
        // Checked before any step: Restart itself puts the start values back. The colour returns
        // to white, the value before the first run, and not to the grey it had just now.
        Assert.Equal(Color.white, image.color);
        Assert.Equal(Vector3.Zero, t.localPosition);
        Step(10);
        Assert.Equal(Green, image.color);
        // The first start was 0, so a relative end of 1 gives 1 again; taking the current position
        // as the start would give 2.
        Assert.Equal(new Vector3(0, 1, 0), t.localPosition); // relative to the first start, not stacked
    }

    [Fact]
    public void Restart_OfAnUnknownId_WarnsAndDoesNothing()
    {
        var (anim, image) = Icon();
        Assert.Equal(0, anim.Restart("blue"));
        // The warning quotes the id, so a mistyped name can be found in the log.
        Assert.Contains(Warnings, w => w.Contains("'blue'"));
        Step(10);
        Assert.Equal(Color.white, image.color);
    }

    [Fact]
    public void AutoPlay_StartsWithTheComponent_AndPunchesSettleBackAtRest()
    {
        var anim = new TweenAnimation
        {
            animations =
            [
                new() { id = "pulse", kind = TweenAnimationKind.PunchScale, endValue = new Vector3(0.5f), duration = 0.5f, vibrato = 3 },
                new() { id = "tint", kind = TweenAnimationKind.Color, endColor = Green, duration = 0.1f },
            ],
        };
        var obj = Spawn("badge", anim);
        // Three steps are 0.1 s, in the middle of the 0.5 s punch; twenty more carry it past its
        // end, where the scale must be exactly one again.
        Step(3);
        Assert.NotEqual(Vector3.One, obj.transform.localScale);
        Step(20);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        Assert.Contains(Warnings, w => w.Contains("'tint'")); // nothing on the object takes a colour
        Assert.Empty(Errors);
    }
}
