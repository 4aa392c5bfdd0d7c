namespace Knockabout.Desktop.Platform;

/// <summary>
/// The frame-time figures of the F3 overlay: the time from one frame to the next as a short moving
/// average and as the worst of the last second, the frames shown in the last second, and the time a frame
/// spent working before it waited for the screen. Allocation-free; main thread.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>Frames in the moving average: about a quarter second at 60 fps, short enough to show a hitch.</summary>
    public const int AverageOf = 15;

    // Enough for one second at 1,000 fps; beyond that the worst and the rate look back less than a second.
    private const int Capacity = 1024;

    private readonly double[] _at = new double[Capacity];
    private readonly float[] _interval = new float[Capacity];
    private readonly float[] _work = new float[Capacity];
    private int _next;
    private int _count;
    private double _last = double.NaN;

    /// <summary>Milliseconds from frame to frame, the mean of the last <see cref="AverageOf"/>.</summary>
    public float averageMs { get; private set; }

    /// <summary>The longest frame-to-frame time of the last second, in milliseconds.</summary>
    public float worstMs { get; private set; }

    /// <summary>Frames that started in the last second.</summary>
    public int framesPerSecond { get; private set; }

    /// <summary>Milliseconds of work per frame (before waiting for the screen), the mean of the last <see cref="AverageOf"/>.</summary>
    public float workMs { get; private set; }

    /// <summary>A frame started at <paramref name="now"/> seconds; the one before spent <paramref name="workSeconds"/> working.</summary>
    public void FrameStarted(double now, double workSeconds)
    {
        if (double.IsNaN(_last))
        {
            _last = now;
            return;
        }
        _at[_next] = now;
        _interval[_next] = (float)((now - _last) * 1000.0);
        _work[_next] = (float)(workSeconds * 1000.0);
        _last = now;
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;

        float sum = 0f, work = 0f, worst = 0f;
        var inAverage = Math.Min(AverageOf, _count);
        var inSecond = 0;
        for (var k = 0; k < _count; k++)
        {
            var i = (_next - 1 - k + Capacity) % Capacity;
            if (k < inAverage)
            {
                sum += _interval[i];
                work += _work[i];
            }
            if (now - _at[i] >= 1.0)
            {
                if (k >= inAverage) break;
                continue;
            }
            inSecond++;
            worst = Math.Max(worst, _interval[i]);
        }
        averageMs = sum / inAverage;
        workMs = work / inAverage;
        worstMs = worst;
        framesPerSecond = inSecond;
    }
}
