using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A perspective camera looking along its transform's +Z with +Y up and +X to the right (left-handed).
/// Screen points are in pixels with x from the left, y from the BOTTOM, and z the depth in world units
/// in front of the camera (negative behind it).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static long s_nextOrder;
    private readonly long _order = Interlocked.Increment(ref s_nextOrder);

    /// <summary>Vertical field of view in degrees (clamped to 1..179 where it is used).</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Cameras with a higher depth draw later (on top).</summary>
    public float depth;

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int cullingMask = -1;

    /// <summary>When set, <see cref="Render"/> and the front end draw into this image instead of the screen.</summary>
    public RenderImage? targetTexture;

    /// <summary>The first enabled camera tagged "MainCamera" in the running scene, else its first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            var reg = Scene.active?.Registry<Camera>();
            if (reg == null) return null;
            Camera? tagged = null, any = null;
            for (var i = 0; i < reg.Count; i++)
            {
                var c = reg[i];
                if (any == null || c._order < any._order) any = c;
                if (c.tag == MainCameraTag && (tagged == null || c._order < tagged._order)) tagged = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>Pixel size drawn into: the target image's, else the screen's.</summary>
    public Vector2 pixelSize => targetTexture != null ? new Vector2(targetTexture.width, targetTexture.height) : Input.screenSize;

    /// <summary>Width over height of <see cref="pixelSize"/>.</summary>
    public float aspect => AspectOf(pixelSize);

    /// <summary>World to camera space (row vectors: <c>Vector3.Transform(p, viewMatrix)</c>); camera space has +Z forward.</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(t.rotation)));
        }
    }

    /// <summary>Camera space to clip space for <see cref="aspect"/>; see <see cref="GetProjectionMatrix"/>.</summary>
    public Matrix4x4 projectionMatrix => GetProjectionMatrix(aspect);

    /// <summary>
    /// Left-handed perspective (row vectors): clip w is the camera-space depth, NDC x and y run -1..1
    /// (right, up), NDC z runs 0 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspectRatio)
    {
        var f = 1f / TanHalfFov();
        var near = MathF.Max(nearClipPlane, 1e-4f);
        var far = MathF.Max(farClipPlane, near + 1e-3f);
        var q = far / (far - near);
        return new Matrix4x4(
            f / aspectRatio, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, q, 1f,
            0f, 0f, -q * near, 0f);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, pixelSize);

    /// <summary>
    /// Where <paramref name="world"/> lands on a screen of <paramref name="screenSize"/> pixels: x from the
    /// left, y from the bottom, z its depth in front of the camera. Points behind the camera (z &lt; 0)
    /// come out mirrored through the centre; check z before using x and y.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var v = Vector3.Transform(world, viewMatrix);
        var z = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0f ? -1e-6f : 1e-6f) : v.Z;
        var tan = TanHalfFov();
        var ndcX = v.X / (z * tan * AspectOf(screenSize));
        var ndcY = v.Y / (z * tan);
        return new Vector3((ndcX * 0.5f + 0.5f) * screenSize.X, (ndcY * 0.5f + 0.5f) * screenSize.Y, v.Z);
    }

    /// <summary>Same as <see cref="WorldToScreenPoint(Vector3, Vector2)"/> with y from the top (UI and pointer pixels).</summary>
    public Vector3 WorldToScreenPointTopLeft(Vector3 world, Vector2 screenSize)
    {
        var p = WorldToScreenPoint(world, screenSize);
        return new Vector3(p.X, screenSize.Y - p.Y, p.Z);
    }

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, pixelSize);

    /// <summary>The ray from the near plane through a screen point (x from the left, y from the bottom).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var tan = TanHalfFov();
        var ndcX = screenPoint.X / MathF.Max(screenSize.X, 1f) * 2f - 1f;
        var ndcY = screenPoint.Y / MathF.Max(screenSize.Y, 1f) * 2f - 1f;
        var local = new Vector3(ndcX * tan * AspectOf(screenSize), ndcY * tan, 1f);
        var t = transform;
        var dir = Vector3.Transform(local, t.rotation);
        return new Ray(t.position + dir * MathF.Max(nearClipPlane, 0f), dir);
    }

    /// <summary>Asks the installed back end to draw this camera's view into <see cref="targetTexture"/>; headless it stays blank.</summary>
    public void Render()
    {
        if (targetTexture == null)
        {
            Log.Warning($"Camera '{name}' has no target image to render into.");
            return;
        }
        Graphics.backend?.Render(this, targetTexture);
    }

    private float TanHalfFov()
    {
        var fov = float.IsFinite(fieldOfView) ? Math.Clamp(fieldOfView, 1f, 179f) : 60f;
        return MathF.Tan(fov * 0.5f * (MathF.PI / 180f));
    }

    private static float AspectOf(Vector2 size) => size.Y > 0f ? size.X / size.Y : 1f;

    internal override void EngineEnable() => scene?.Registry<Camera>().Add(this);
    internal override void EngineDisable() => scene?.Registry<Camera>().Remove(this);
    internal override void EngineDestroy() => scene?.Registry<Camera>().Remove(this);
}
