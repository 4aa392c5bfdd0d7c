/*
 * Feeds FrameTimes made-up clock readings and work times in seconds and checks its figures in
 * milliseconds, so the results don't depend on the speed of the machine.
 */
using Knockabout.Desktop.Platform;

namespace Knockabout.Desktop.Tests.Platform;

/// <summary>The F3 overlay's figures from a known run of frame starts.</summary>
public sealed class FrameTimesTests
{
    [Fact]
    public void SteadyFrames_WithOneHitch_ShowTheHitchAsWorstForOneSecond_AndTheAverageRecovers()
    {
        var t = new FrameTimes();
        var now = 0.0;
        t.FrameStarted(now, 0);
        for (var i = 0; i < 60; i++) t.FrameStarted(now += 1.0 / 30, 0.004);
        Assert.Equal(33.3f, t.averageMs, 1);
        Assert.Equal(4f, t.workMs, 1);
        Assert.InRange(t.framesPerSecond, 29, 31);

        t.FrameStarted(now += 0.2, 0.15);
        Assert.Equal(200f, t.worstMs, 1);
        Assert.InRange(t.averageMs, 40f, 50f);

        // These 25 frames last 0.83 s: the hitch has already left the average but still stands as
        // the worst. Ten more make 1.17 s, and the worst drops back too.
        for (var i = 0; i < 25; i++) t.FrameStarted(now += 1.0 / 30, 0.004);
        Assert.Equal(200f, t.worstMs, 1);
        Assert.Equal(33.3f, t.averageMs, 1);

        for (var i = 0; i < 10; i++) t.FrameStarted(now += 1.0 / 30, 0.004);
        Assert.Equal(33.3f, t.worstMs, 1);
    }

    [Fact]
    public void OneSecondAtAThousandFrames_CountsThemAll_AndAllocatesNothing()
    {
        var t = new FrameTimes();
        var now = 0.0;
        // The first 1.1 s fill more than a second of history, so the allocation count below covers
        // only the steady state.
        for (var i = 0; i < 1100; i++) t.FrameStarted(now += 0.001, 0.0005);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++) t.FrameStarted(now += 0.001, 0.0005);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(t.framesPerSecond, 999, 1001);
        Assert.Equal(1f, t.averageMs, 2);
    }
}
