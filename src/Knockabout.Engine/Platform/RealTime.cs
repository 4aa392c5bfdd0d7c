namespace Knockabout.Engine;

/// <summary>
/// Wall-clock time for the few things paced by the world outside the game (how often files are
/// written, how often a repeated failure is reported). Game components read it here rather than from
/// the system clock, so headless runs and tests can supply their own. Main thread only.
/// </summary>
public static class RealTime
{
    /// <summary>
    /// The clock in use. Headless it follows the host's unscaled frame time, so a test stepping 1/30 s
    /// sees 1/30 s pass; the desktop program installs the machine's monotonic clock.
    /// </summary>
    public static IRealTimeClock clock { get; set; } = new FrameClock();

    public static double seconds => clock.seconds;

    internal static void Reset() => clock = new FrameClock();

    private sealed class FrameClock : IRealTimeClock
    {
        public double seconds => Time.unscaledTimeAsDouble;
    }
}
