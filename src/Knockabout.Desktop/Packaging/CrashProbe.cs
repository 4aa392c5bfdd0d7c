namespace Knockabout.Desktop;

/// <summary>
/// A per-frame step of the program, outside the engine's guard around components, that throws on the
/// frame named by <see cref="EnvironmentVariable"/>: how the crash report is seen to work for real.
/// </summary>
internal sealed class CrashProbe
{
    public const string EnvironmentVariable = "KNOCKABOUT_CRASH_AT_FRAME";

    private readonly int _frame;
    private int _frames;

    private CrashProbe(int frame) => _frame = frame;

    /// <summary>Null unless the variable holds a frame number.</summary>
    public static CrashProbe? FromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable(EnvironmentVariable), out var n) && n >= 1 ? new CrashProbe(n) : null;

    public void Tick()
    {
        if (++_frames == _frame) throw new InvalidOperationException($"The crash probe threw on frame {_frame}, as {EnvironmentVariable} asked.");
    }
}
