using System.Numerics;

namespace Knockabout.Engine;

/// <summary>The keys of one bone in one clip: local rotations and local positions at key times, sampled linearly.</summary>
internal sealed class BoneTrack(string path)
{
    public readonly string path = path;
    public float[] rotationTimes = [];
    public Quaternion[] rotations = [];
    public float[] positionTimes = [];
    public Vector3[] positions = [];

    public bool hasRotation => rotations.Length > 0;
    public bool hasPosition => positions.Length > 0;

    public float lastTime => MathF.Max(rotationTimes.Length > 0 ? rotationTimes[^1] : 0f, positionTimes.Length > 0 ? positionTimes[^1] : 0f);

    public Quaternion SampleRotation(float time)
    {
        var i = Segment(rotationTimes, time, out var f);
        if (f <= 0f) return rotations[i];
        return Quaternion.Slerp(rotations[i], rotations[i + 1], f);
    }

    public Vector3 SamplePosition(float time)
    {
        var i = Segment(positionTimes, time, out var f);
        if (f <= 0f) return positions[i];
        return Vector3.Lerp(positions[i], positions[i + 1], f);
    }

    /// <summary>The key at or before <paramref name="time"/> and the fraction towards the next one (0 outside the keys).</summary>
    private static int Segment(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        var last = times.Length - 1;
        if (last <= 0 || time <= times[0]) return 0;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        var span = times[lo + 1] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 0f;
        return lo;
    }
}
