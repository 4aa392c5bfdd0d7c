/*
 * Pins down how Camera maps between world and screen, which camera counts as the main one, and how
 * a render reaches the backend. MakeCamera puts each camera in the scene, and the projection tests
 * pass the screen size explicitly, so no window is involved. WorldToScreenPoint is checked first
 * against numbers worked out by hand; the ray and matrix tests then use it as their reference. The
 * render tests set the static Graphics.backend and count the calls that arrive there.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    /// <summary>
    /// With a 90 degree field of view the half-angle is 45 degrees, whose tangent is 1. A point
    /// therefore lands at 200 + 200 * offset / depth, so an offset of 5 at depth 10 gives pixel
    /// 300.
    /// </summary>
    private static readonly Vector2 Screen = new(400, 400);

    /// <summary>
    /// The main-camera tag is the default, so a test that needs an ordinary camera must pass
    /// another tag. The angles are in degrees, with yaw as the second component.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 90f, string tag = Camera.MainCameraTag)
    {
        var cam = new Camera { fieldOfView = fov };
        var obj = Spawn("Camera", cam);
        obj.tag = tag;
        obj.transform.SetPositionAndRotation(position, Rotation.Euler(euler));
        return cam;
    }

    [Theory]
    // Looking along +Z: +X is right of centre, +Y above it (y counts from the bottom), depth is the distance ahead.
    [InlineData(0f, 0f, 0f, 10f, 200f, 200f, 10f)]
    [InlineData(0f, 5f, 0f, 10f, 300f, 200f, 10f)]
    [InlineData(0f, -5f, 0f, 10f, 100f, 200f, 10f)]
    [InlineData(0f, 0f, 5f, 10f, 200f, 300f, 10f)]
    // Turned to face +X (yaw 90): its right is -Z, so a point at -Z lands right of centre.
    [InlineData(90f, 10f, 0f, -5f, 300f, 200f, 10f)]
    [InlineData(90f, 10f, 0f, 5f, 100f, 200f, 10f)]
    public void WorldToScreenPoint_FollowsTheLeftHandedConvention(float yaw, float x, float y, float z, float sx, float sy, float depth)
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(0f, yaw, 0f));

        var p = cam.WorldToScreenPoint(new Vector3(x, y, z), Screen);

        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
        Assert.Equal(depth, p.Z, 3);
    }

    [Fact]
    public void WorldToScreenPoint_GivesNegativeDepth_BehindTheCamera()
    {
        var cam = MakeCamera(new Vector3(0f, 2f, -10f), Vector3.Zero);

        // The camera stands at z = -10 and looks along +Z, so z = -15 is 5 behind it and z = -5 is
        // 5 ahead. Callers can tell the two apart by the sign of the depth.
        Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 2f, -15f), Screen).Z < 0f);
        Assert.Equal(5f, cam.WorldToScreenPoint(new Vector3(1f, 2f, -5f), Screen).Z, 4);
    }

    [Fact]
    public void WorldToScreenPoint_UsesTheScreenAspect_ForHorizontalPlacement()
    {
        // With a vertical field of view, a wide screen shows more sideways: the same point sits nearer the centre.
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Height sets the scale and both screens are 400 high, so the point lies 100 pixels right
        // of centre in each: 200 + 100 and 400 + 100. As a share of the half width, that is a half
        // on the square screen and a quarter on the wide one.
        var square = cam.WorldToScreenPoint(new Vector3(5f, 0f, 10f), new Vector2(400, 400));
        var wide = cam.WorldToScreenPoint(new Vector3(5f, 0f, 10f), new Vector2(800, 400));

        Assert.Equal(300f, square.X, 3);
        Assert.Equal(400f + 100f, wide.X, 3);
    }

    [Theory]
    [InlineData(3f, 1f, 12f)]
    [InlineData(-7f, 4f, 30f)]
    [InlineData(0.5f, -2f, 2f)]
    public void ScreenPointToRay_PassesThroughThePointItCameFrom(float x, float y, float z)
    {
        // The camera is moved, pitched and turned, and the screen is taller than wide, so a
        // swapped axis or a forgotten aspect ratio would show up as a miss.
        var cam = MakeCamera(new Vector3(1f, 3f, -4f), new Vector3(15f, 30f, 0f), fov: 60f);
        var world = new Vector3(x, y, z);
        var screen = new Vector2(540, 960);
        var sp = cam.WorldToScreenPoint(world, screen);
        Assert.True(sp.Z > 0f);

        var ray = cam.ScreenPointToRay(new Vector2(sp.X, sp.Y), screen);

        // Splits the offset into a part along the ray and a remainder, whose length is the
        // distance by which the ray misses the point. This only works for a direction of unit
        // length, so the test also fails if the direction is not normalised.
        var toPoint = world - ray.origin;
        var along = Vector3.Dot(toPoint, ray.direction);
        var miss = (toPoint - ray.direction * along).Length();
        Assert.True(miss < 1e-3f, $"ray misses the point by {miss}");
        // A line through the point could also run backwards; a positive distance shows that the
        // point lies ahead of the ray's origin.
        Assert.True(along > 0f);
    }

    [Fact]
    public void ViewAndProjectionMatrices_AgreeWithWorldToScreenPoint_AndMapNearFarToZeroOne()
    {
        var cam = MakeCamera(new Vector3(2f, 5f, -8f), new Vector3(20f, -35f, 0f), fov: 60f);
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 200f;
        var screen = new Vector2(540, 960);
        var world = new Vector3(-3f, 1f, 6f);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var m = cam.viewMatrix * cam.GetProjectionMatrix(screen.X / screen.Y);

        var clip = Vector4.Transform(new Vector4(world, 1f), m);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var sp = cam.WorldToScreenPoint(world, screen);
        // X and Y run from -1 to 1 after the division by W, and are rescaled to 0 to 1 and then to
        // pixels. Y needs no flip because screen points count from the bottom.
        Assert.Equal(sp.X, (ndc.X * 0.5f + 0.5f) * screen.X, 2);
        Assert.Equal(sp.Y, (ndc.Y * 0.5f + 0.5f) * screen.Y, 2);
        // W carries the distance ahead of the camera before the division, the same value that
        // WorldToScreenPoint returns as Z.
        Assert.Equal(sp.Z, clip.W, 3);

        var t = cam.transform;
        // Gives the depth value after division for a point d units straight ahead: 0 on the near
        // plane and 1 on the far plane, not -1 to 1.
        float Depth(float d)
        {
            var c = Vector4.Transform(new Vector4(t.position + t.forward * d, 1f), m);
            return c.Z / c.W;
        }
        Assert.Equal(0f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(200f), 4);
    }

    [Fact]
    public void Main_PrefersTheFirstTaggedEnabledCamera_ThenAnyCamera()
    {
        Assert.Null(Camera.main);
        var plain = MakeCamera(Vector3.Zero, Vector3.Zero, tag: SceneObject.Untagged);
        Assert.Same(plain, Camera.main);

        // Both are created after the untagged camera, so the tag must outweigh age; between two
        // tagged cameras the earlier one wins.
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.main);

        // A camera drops out either when it is disabled itself or when its object is inactive.
        // With both tagged cameras out, the untagged one is used again.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.sceneObject.SetActive(false);
        Assert.Same(plain, Camera.main);
    }

    /// <summary>
    /// Stands in for a real renderer: the count shows whether Camera.Render got as far as the
    /// backend, and the fill leaves a colour that can be read back.
    /// </summary>
    private sealed class PaintingBackend : IRenderBackend
    {
        public int calls;

        public void Render(Camera camera, RenderImage target)
        {
            calls++;
            target.image.Fill(camera.backgroundColor);
        }
    }

    [Fact]
    public void Render_FillsTheTargetThroughTheBackend_AndStaysBlankHeadless()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.backgroundColor = new Color(1f, 0f, 0f);
        cam.targetTexture = new RenderImage(4, 3);

        // No backend has been set at this point, so the red background must not appear and the
        // target's bytes stay zero.
        cam.Render();
        Assert.All(cam.targetTexture.ReadPixels().pixels, b => Assert.Equal(0, b));

        var backend = new PaintingBackend();
        Graphics.backend = backend;
        var before = cam.targetTexture.ReadPixels();
        cam.Render();
        var after = cam.targetTexture.ReadPixels();

        Assert.Equal(1, backend.calls);
        // (3, 2) is the far corner of the 4 by 3 image, so the fill covered both dimensions.
        Assert.Equal(new Color(1f, 0f, 0f), after.GetPixel(3, 2));
        Assert.Equal(0, before.pixels[0]); // a read copy does not change with later renders
        Assert.Equal(new Vector2(4, 3), cam.pixelSize);
    }

    [Fact]
    public void Render_WithoutATarget_WarnsAndDoesNothing()
    {
        // With a backend in place, zero calls can only come from the missing target.
        var backend = new PaintingBackend();
        Graphics.backend = backend;
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);

        cam.Render();

        Assert.Equal(0, backend.calls);
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("no target image"));
    }
}
