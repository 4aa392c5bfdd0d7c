namespace Knockabout.Engine;

/// <summary>A clock that moves only when told: tests use it to run frames faster or slower than real time.</summary>
public sealed class ManualClock : IRealTimeClock
{
    public double seconds { get; set; }

    public void Advance(double by) => seconds += by;
}
