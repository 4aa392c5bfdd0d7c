using System.Diagnostics;
using Knockabout.Engine;

namespace Knockabout.Desktop.Platform;

/// <summary>The machine's monotonic clock: what the desktop program paces real-time work by (the engine and game may not read wall-clock time).</summary>
public sealed class SystemClock : IRealTimeClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
