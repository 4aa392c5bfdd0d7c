using System.Diagnostics;

namespace Knockabout.Engine;

/// <summary>The machine's monotonic clock: what the desktop program paces real-time work by.</summary>
public sealed class SystemClock : IRealTimeClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
