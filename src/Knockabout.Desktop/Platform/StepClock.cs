namespace Knockabout.Desktop.Platform;

/// <summary>
/// Paces the game's fixed steps against the real time the window's frames take. The game's rules step
/// 1/30 s at a time (several of their sizes are per step), while the window draws as often as the display
/// shows frames: each frame carries its real time over, runs as many whole steps as have come due and is
/// drawn <see cref="alpha"/> of the way into the next one.
/// </summary>
public sealed class StepClock
{
    /// <summary>A frame counts as no longer than this: after a stall the game goes on slower rather than rushing through the steps it missed.</summary>
    public const double LongestFrame = 0.1;

    private const double Reach = 1e-6;

    private double _carried;
    private double _step = 1.0 / 30.0;

    /// <summary>The part of the next step the time carried over has reached, 0 to 1.</summary>
    public float alpha => (float)Math.Clamp(_carried / _step, 0.0, 1.0);

    /// <summary>Adds a frame of <paramref name="realSeconds"/> and returns how many steps of <paramref name="stepSeconds"/> are due now.</summary>
    public int Advance(double realSeconds, float stepSeconds)
    {
        _step = stepSeconds > 0f && float.IsFinite(stepSeconds) ? stepSeconds : 1.0 / 30.0;
        _carried += double.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0.0, LongestFrame) : 0.0;
        // A frame within a microsecond of a step boundary reaches it: 1/60 + 1/60 falls a hair short of the float 1/30.
        var due = (int)Math.Floor((_carried + Reach) / _step);
        _carried -= due * _step;
        // Rounding must never leave a step's worth behind, nor a negative remainder.
        if (_carried < 0.0) _carried = 0.0;
        return due;
    }

    /// <summary>Drops the time carried over (a step run out of turn, a game resumed).</summary>
    public void Restart() => _carried = 0.0;
}
