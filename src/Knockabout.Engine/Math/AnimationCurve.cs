namespace Knockabout.Engine;

/// <summary>
/// A tuning curve through keys of (time, value), joined by straight lines or, when smooth, by cubic
/// pieces that are flat at the first and last key and never overshoot between two keys (a rising
/// stretch keeps rising). Before the first key and after the last the end values hold.
/// Immutable once made; <see cref="Evaluate"/> allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;
    private readonly float[] _tangents;

    /// <summary>A curve of straight pieces through <paramref name="keys"/> (sorted by time here).</summary>
    public AnimationCurve(params Keyframe[] keys) : this(false, keys)
    {
    }

    /// <summary>
    /// A curve through <paramref name="keys"/>, sorted by time; keys with a time or value that is not
    /// a finite number are dropped with a warning, so a broken key cannot poison every evaluation.
    /// </summary>
    public AnimationCurve(bool smooth, params Keyframe[] keys)
    {
        this.smooth = smooth;
        var kept = new List<Keyframe>(keys.Length);
        foreach (var k in keys)
        {
            if (float.IsFinite(k.time) && float.IsFinite(k.value)) kept.Add(k);
            else Log.Warning($"AnimationCurve: key ({k.time}, {k.value}) is not a finite number and is left out.");
        }
        // A stable sort keeps two keys at one time in the given order: the curve steps there.
        _keys = [.. kept.OrderBy(k => k.time)];
        _tangents = smooth ? MonotoneTangents(_keys) : [];
    }

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The same <paramref name="value"/> everywhere.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public bool smooth { get; }

    public int length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    public ReadOnlySpan<Keyframe> keys => _keys;

    /// <summary>
    /// The value at <paramref name="time"/>, held at the end keys outside their range; 0 for a curve
    /// without keys. A time that is not a number reads the first key.
    /// </summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        var n = keys.Length;
        if (n == 0) return 0f;
        if (float.IsNaN(time) || time <= keys[0].time) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;

        // The last key at or before the time; the next one is after it.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var h = b.time - a.time;
        if (h <= 0f) return b.value;
        var s = (time - a.time) / h;
        if (!smooth) return a.value + (b.value - a.value) * s;

        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.value
            + (s3 - 2f * s2 + s) * h * _tangents[lo]
            + (-2f * s3 + 3f * s2) * b.value
            + (s3 - s2) * h * _tangents[hi];
    }

    // Fritsch-Carlson: inner tangents average the neighbouring slopes (zero at a peak or a flat
    // stretch) and are then limited so that no piece overshoots its two keys.
    private static float[] MonotoneTangents(Keyframe[] k)
    {
        var n = k.Length;
        var m = new float[n];
        if (n < 2) return m;
        var slope = new float[n - 1];
        for (var i = 0; i < n - 1; i++)
        {
            var h = k[i + 1].time - k[i].time;
            slope[i] = h > 0f ? (k[i + 1].value - k[i].value) / h : 0f;
        }
        for (var i = 1; i < n - 1; i++)
            m[i] = slope[i - 1] * slope[i] <= 0f ? 0f : 0.5f * (slope[i - 1] + slope[i]);
        for (var i = 0; i < n - 1; i++)
        {
            if (slope[i] == 0f)
            {
                m[i] = 0f;
                m[i + 1] = 0f;
                continue;
            }
            var a = m[i] / slope[i];
            var b = m[i + 1] / slope[i];
            var r = a * a + b * b;
            if (r <= 9f) continue;
            var tau = 3f / MathF.Sqrt(r);
            m[i] = tau * a * slope[i];
            m[i + 1] = tau * b * slope[i];
        }
        return m;
    }
}
