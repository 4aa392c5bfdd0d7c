using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>Where a point would fall in the picture of a camera standing somewhere it does not stand yet.</summary>
public static class ViewportCheck
{
    /// <summary>
    /// <paramref name="point"/> in the viewport of a camera at <paramref name="position"/> turned by
    /// <paramref name="rotation"/> (looking along its +Z): x from 0 at the left edge to 1 at the right, y from
    /// 0 at the bottom to 1 at the top, z the depth in front of the camera (zero or less behind it).
    /// </summary>
    public static Vector3 ToViewport(Vector3 point, Vector3 position, Quaternion rotation, float verticalFov, float aspect)
    {
        var v = Vector3.Transform(point - position, Quaternion.Conjugate(Quaternion.Normalize(rotation)));
        if (v.Z <= 0f) return new Vector3(0.5f, 0.5f, v.Z);
        var tan = MathF.Tan(verticalFov * 0.5f * Mathf.Deg2Rad);
        return new Vector3(v.X / (v.Z * tan * aspect) * 0.5f + 0.5f, v.Y / (v.Z * tan) * 0.5f + 0.5f, v.Z);
    }

    /// <summary>Whether a viewport point from <see cref="ToViewport"/> lies in front of the camera and inside <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static bool Inside(Vector3 viewport, Vector2 min, Vector2 max) =>
        viewport.Z > 0f && viewport.X >= min.X && viewport.X <= max.X && viewport.Y >= min.Y && viewport.Y <= max.Y;
}
