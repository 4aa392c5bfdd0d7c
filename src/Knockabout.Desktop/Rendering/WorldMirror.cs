using System.Numerics;

namespace Knockabout.Desktop;

/// <summary>
/// The one place where the game's left-handed world (+X right, +Y up, +Z forward) meets OpenGL's
/// right-handed one: mirror Z. Points and directions flip their z, rotations flip the x and y of
/// their axis, and a placement matrix M becomes S·M·S with S = diag(1, 1, -1). The picture on screen
/// stays the same, so triangles keep their on-screen winding.
/// </summary>
public static class WorldMirror
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>A row-vector placement matrix (System.Numerics convention) seen from the mirrored world.</summary>
    public static Matrix4x4 Placement(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);
}
