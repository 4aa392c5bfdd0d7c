using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Knockabout.Engine;

/// <summary>Conversions between the engine's System.Numerics values and Jitter's own; both use the same component order.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    /// <summary>
    /// The angular velocity (radians per second) that turns <paramref name="from"/> into <paramref name="to"/>
    /// in <paramref name="dt"/> seconds the short way round, and the angle covered.
    /// </summary>
    internal static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt, out float angle)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        angle = 2f * MathF.Atan2(sinHalf, delta.W);
        if (sinHalf < 1e-7f) return axis * (2f / dt);
        return axis * (angle / (sinHalf * dt));
    }
}
