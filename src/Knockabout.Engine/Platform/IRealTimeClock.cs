namespace Knockabout.Engine;

/// <summary>Seconds of wall-clock time from an arbitrary start; only differences between readings mean anything.</summary>
public interface IRealTimeClock
{
    double seconds { get; }
}
