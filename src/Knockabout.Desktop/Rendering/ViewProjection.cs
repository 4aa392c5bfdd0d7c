using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// The matrices the GPU draws a camera's view with, in the mirrored (right-handed, OpenGL) world:
/// row-vector System.Numerics matrices, so a game point p lands at
/// <c>Vector4.Transform(new Vector4(WorldMirror.Point(p), 1), viewProjection)</c> in GL clip space.
/// </summary>
public readonly struct ViewProjection
{
    public ViewProjection(Vector3 position, Quaternion rotation, float fieldOfView, float near, float far, float aspect)
    {
        var q = Quaternion.Normalize(rotation);
        eye = WorldMirror.Point(position);
        var forward = WorldMirror.Point(Vector3.Transform(Vector3.UnitZ, q));
        var up = WorldMirror.Point(Vector3.Transform(Vector3.UnitY, q));
        view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        projection = GlPerspective(fieldOfView, near, far, aspect);
        viewProjection = view * projection;
    }

    /// <summary>The camera's view of a frame of <paramref name="aspect"/> (width over height).</summary>
    public static ViewProjection Of(Camera camera, float aspect)
    {
        var t = camera.transform;
        return new ViewProjection(t.position, t.rotation, camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane, aspect);
    }

    /// <summary>The camera's position in the mirrored world.</summary>
    public Vector3 eye { get; }

    public Matrix4x4 view { get; }
    public Matrix4x4 projection { get; }
    public Matrix4x4 viewProjection { get; }

    /// <summary>Where a game-world point lands in GL's normalised device coordinates (x right, y up, z -1 near .. 1 far).</summary>
    public Vector3 ToNdc(Vector3 gamePoint)
    {
        var c = Vector4.Transform(new Vector4(WorldMirror.Point(gamePoint), 1f), viewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    /// <summary>A right-handed perspective with GL's -1..1 depth range, as a row-vector matrix.</summary>
    public static Matrix4x4 GlPerspective(float fieldOfView, float near, float far, float aspect)
    {
        var fov = float.IsFinite(fieldOfView) ? Math.Clamp(fieldOfView, 1f, 179f) : 60f;
        var n = MathF.Max(near, 1e-4f);
        var f = MathF.Max(far, n + 1e-3f);
        var a = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        var y = 1f / MathF.Tan(fov * 0.5f * (MathF.PI / 180f));
        return new Matrix4x4(
            y / a, 0f, 0f, 0f,
            0f, y, 0f, 0f,
            0f, 0f, (f + n) / (n - f), -1f,
            0f, 0f, 2f * f * n / (n - f), 0f);
    }
}
