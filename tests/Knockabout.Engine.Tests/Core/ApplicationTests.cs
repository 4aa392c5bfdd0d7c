/*
 * Steps the headless host to check the frame length it derives from the target rate, and scripts
 * pointer input to check the touch it is turned into. TouchProbe records the touch state in each
 * Update, so its list index equals the frame number counted from zero.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Core;

/// <summary>The frame rate the game asks for, and the pointer read as one finger.</summary>
public sealed class ApplicationTests : EngineTest
{
    /// <summary>
    /// A target of zero or less falls back to 30 frames per second.
    /// </summary>
    [Theory]
    [InlineData(-1, 30)]
    [InlineData(0, 30)]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    public void HeadlessHost_StepsOneOverTheTargetRate(int asked, int expectedRate)
    {
        Application.targetFrameRate = asked;
        host.StepAtTargetRate();
        Assert.Equal(1f / expectedRate, Time.unscaledDeltaTime, 6);
        Assert.Equal(expectedRate, Application.frameRate);
    }

    private sealed class TouchProbe : Behaviour
    {
        public readonly List<(int count, Touch touch)> seen = [];

        protected internal override void Update()
        {
            var n = Touches.touchCount;
            seen.Add((n, n > 0 ? Touches.GetTouch(0) : default));
            // A second reader in the same frame sees the same finger.
            if (n > 0) Assert.Equal(seen[^1].touch, Touches.GetTouch(0));
        }
    }

    [Fact]
    public void Pointer_GoesThroughBeganMovedStationaryEnded_WithFrameDeltas()
    {
        var input = (ScriptedInput)Input.source;
        var probe = new TouchProbe();
        Spawn("probe", probe);
        Step();
        input.pointerPosition = new Vector2(10, 10);
        // The test never clears pointerPressed or pointerReleased. The later Moved phase and the
        // empty last frame therefore rely on these edges lasting a single frame.
        input.pointerPressed = input.pointerHeld = true;
        Step();
        input.pointerPosition = new Vector2(30, 5);
        Step();
        Step();
        input.pointerHeld = false;
        input.pointerReleased = true;
        // The finger moves and lifts in the same frame; Ended takes precedence over Moved but
        // still carries the delta of (2, 0).
        input.pointerPosition = new Vector2(32, 5);
        Step();
        Step();

        Assert.Equal(0, probe.seen[0].count);
        Assert.Equal(new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began), probe.seen[1].touch);
        Assert.Equal(new Touch(0, new Vector2(30, 5), new Vector2(20, -5), TouchPhase.Moved), probe.seen[2].touch);
        Assert.Equal(TouchPhase.Stationary, probe.seen[3].touch.phase);
        Assert.Equal(new Touch(0, new Vector2(32, 5), new Vector2(2, 0), TouchPhase.Ended), probe.seen[4].touch);
        Assert.Equal(0, probe.seen[5].count);
        Assert.Throws<ArgumentOutOfRangeException>(() => Touches.GetTouch(0));
    }
}
