using System.Numerics;

namespace Knockabout.Engine;

/// <summary>The keys of one bone in one clip: local rotations and local positions at key times, sampled linearly.</summary>
internal sealed class BoneTrack(string path)
{
    public readonly string path = path;
    public float[] rotationTimes = [];
    private Quaternion[] _rotations = [];

    // Per pair of neighbouring rotation keys, what a spherical blend between them needs that does not
    // depend on the blend amount, worked out once: every animator samples every track every frame.
    private Arc[]? _arcs;

    public Quaternion[] rotations
    {
        get => _rotations;
        set
        {
            _rotations = value;
            _arcs = null;
        }
    }

    /// <summary>The angle between two keys (radians), one over its sine, and whether the second is flipped to the near side; linear when they almost agree.</summary>
    private readonly record struct Arc(float omega, float inverseSine, bool flip, bool linear);
    public float[] positionTimes = [];
    public Vector3[] positions = [];

    public bool hasRotation => rotations.Length > 0;
    public bool hasPosition => positions.Length > 0;

    public float lastTime => MathF.Max(rotationTimes.Length > 0 ? rotationTimes[^1] : 0f, positionTimes.Length > 0 ? positionTimes[^1] : 0f);

    public Quaternion SampleRotation(float time)
    {
        var i = Segment(rotationTimes, time, out var f);
        if (f <= 0f) return _rotations[i];
        // The same operations as Quaternion.Slerp, in the same order, so the result is the same to the bit.
        var arc = (_arcs ??= Arcs(_rotations))[i];
        float s1, s2;
        if (arc.linear)
        {
            s1 = 1f - f;
            s2 = arc.flip ? -f : f;
        }
        else
        {
            s1 = MathF.Sin((1f - f) * arc.omega) * arc.inverseSine;
            s2 = arc.flip ? -MathF.Sin(f * arc.omega) * arc.inverseSine : MathF.Sin(f * arc.omega) * arc.inverseSine;
        }
        return (_rotations[i] * s1) + (_rotations[i + 1] * s2);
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

    private static Arc[] Arcs(Quaternion[] keys)
    {
        var arcs = new Arc[Math.Max(keys.Length - 1, 0)];
        for (var i = 0; i < arcs.Length; i++)
        {
            var cos = Quaternion.Dot(keys[i], keys[i + 1]);
            var flip = cos < 0f;
            if (flip) cos = -cos;
            // Quaternion.Slerp's own threshold for keys too close to bend between.
            if (cos > 1f - 1e-6f)
            {
                arcs[i] = new Arc(0f, 0f, flip, true);
                continue;
            }
            var omega = MathF.Acos(cos);
            arcs[i] = new Arc(omega, 1 / MathF.Sin(omega), flip, false);
        }
        return arcs;
    }
}
