/*
 * Checks the gate that limits punch vibrations, using the count of played pulses and the gate's
 * own timer. Time moves only through Step, at 30 frames a second, so two seconds are 60 frames.
 * The gate starts closed, and a punch that comes too early is dropped and not saved for later.
 */
using Knockabout.Audio;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Audio;

/// <summary>The punch-vibration gate: at most one peek pulse every two seconds of game time.</summary>
public sealed class MyVibrationTests : GameTest
{
    private readonly MyVibration _gate = new();

    public MyVibrationTests() => Spawn("Vibration", _gate);

    [Fact]
    public void BeforeTwoSecondsHavePassed_APunchPlaysNothing()
    {
        Assert.Same(_gate, MyVibration.instance);
        // 58 frames are about 1.93 s, just short of the limit; three more make 2.03 s.
        Step(58);
        _gate.PunchVibrate();
        Assert.Equal(0, Haptics.playedCount);
        Step(3);
        _gate.PunchVibrate();
        Assert.Equal(1, Haptics.playedCount);
        Assert.Equal(HapticPattern.Peek, Haptics.lastPlayed);
    }

    [Fact]
    public void PunchesEveryTenthOfASecond_PulseOnlyEveryTwoSeconds()
    {
        Step(61);
        _gate.PunchVibrate();
        Assert.Equal(1, Haptics.playedCount);

        var pulseFrames = new List<int>();
        for (var frame = 3; frame <= 150; frame += 3)
        {
            Step(3);
            var before = Haptics.playedCount;
            _gate.PunchVibrate();
            if (Haptics.playedCount > before) pulseFrames.Add(frame);
        }

        // Punches come every 3 frames for 150 frames, so pulses are due near 60 and 120. The
        // ranges allow each wait to slip by one punch when the summed frame times fall just short
        // of two seconds.
        Assert.Equal(2, pulseFrames.Count);
        Assert.InRange(pulseFrames[0], 60, 63);
        Assert.InRange(pulseFrames[1], 120, 126);
    }

    [Fact]
    public void WhileMuted_ThePulseIsSilent_ButTheGateStillCloses()
    {
        Step(61);
        Haptics.muted = true;
        _gate.PunchVibrate();
        Assert.Equal(0, Haptics.playedCount);
        Assert.False(_gate.canVibrate);
        Assert.Equal(0f, _gate.timer);
    }
}
