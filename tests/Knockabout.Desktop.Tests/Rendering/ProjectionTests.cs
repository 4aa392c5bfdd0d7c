/*
 * Checks that the desktop renderer's view maths agrees with the engine's camera. World points go
 * through ViewProjection.ToNdc and are compared with known directions, with the depth range or
 * with Camera.WorldToScreenPoint. WorldMirror is tested as a rule on points, rotations and
 * placements together, and Frustum by boxes with a known answer. Engine statics are reset before
 * and after each case, because the cameras are built as real scene objects.
 */
using System.Numerics;
using Knockabout.Desktop;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests.Rendering;

public sealed class ProjectionTests : IDisposable
{
    /// <summary>
    /// A portrait view in pixels; its aspect, width over height, is 0.5625.
    /// </summary>
    private static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before every one and Dispose after
    /// it.
    /// </summary>
    public ProjectionTests() => EngineStatics.Reset();

    public void Dispose() => EngineStatics.Reset();

    /// <summary>
    /// The angles are in degrees, and the near and far planes are fixed at 0.3 and 200, which the
    /// frustum cases below rely on.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var cam = new Camera { fieldOfView = fov, nearClipPlane = 0.3f, farClipPlane = 200f };
        var obj = new SceneObject("Camera", cam);
        obj.transform.position = position;
        obj.transform.rotation = Rotation.Euler(euler.X, euler.Y, euler.Z);
        return cam;
    }

    [Fact]
    public void ToNdc_PutsPlusXRightAndPlusYUp_WhenTheCameraLooksAlongPlusZ()
    {
        var view = new ViewProjection(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 100f, 540f / 960f);

        var right = view.ToNdc(new Vector3(1f, 0f, 5f));
        var up = view.ToNdc(new Vector3(0f, 1f, 5f));
        var ahead = view.ToNdc(new Vector3(0f, 0f, 5f));

        Assert.True(right.X > 0.1f, $"+X landed at {right.X}");
        Assert.Equal(0f, right.Y, 4);
        Assert.True(up.Y > 0.1f, $"+Y landed at {up.Y}");
        Assert.Equal(0f, ahead.X, 4);
        Assert.InRange(ahead.Z, -1f, 1f);
    }

    [Fact]
    public void ToNdc_PutsTheWalkingDirectionRight_WhenTheCameraStandsBehindAYawedBoxer()
    {
        // The boxer faces heading 90 (+X); a camera behind it looks along +X too; the boxer's right is -Z.
        var yaw = Rotation.Euler(0f, 90f, 0f);
        // A yaw of 90 turns +Z into +X, so the point tested below is 5 units ahead of this camera,
        // level with it and 1 unit to its right.
        var view = new ViewProjection(new Vector3(-5f, 2f, 0f), yaw, 60f, 0.3f, 100f, 0.5625f);

        var boxersRight = view.ToNdc(new Vector3(0f, 2f, -1f));

        Assert.True(boxersRight.X > 0.05f, $"the boxer's right side landed at {boxersRight.X}");
    }

    /// <summary>
    /// The poses mix pitch, yaw, roll and field of view, so an error in the order of rotations
    /// can't hide behind a zero angle.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> CameraPoses => new()
    {
        { new Vector3(0f, 4.5f, -7.4f), new Vector3(25f, 0f, 0f), 60f },
        { new Vector3(3f, 10f, 2f), new Vector3(60f, -35f, 0f), 45f },
        { new Vector3(-2f, 1f, 8f), new Vector3(-10f, 160f, 20f), 75f },
    };

    [Theory]
    [MemberData(nameof(CameraPoses))]
    public void ToNdc_AgreesWithTheEngineCamera_ForAnyPose(Vector3 position, Vector3 euler, float fov)
    {
        var cam = MakeCamera(position, euler, fov);
        var view = ViewProjection.Of(cam, Screen.X / Screen.Y);
        var forward = cam.transform.forward;
        var right = cam.transform.right;
        var up = cam.transform.up;

        foreach (var (a, b, d) in new[] { (0f, 0f, 5f), (1.5f, -0.7f, 9f), (-2f, 1.2f, 14f), (0.3f, 2.5f, 30f) })
        {
            // The point is built from the camera's own axes, at least 5 units ahead, so it stays
            // in front of the near plane in every pose.
            var world = position + forward * d + right * a + up * b;
            var expected = cam.WorldToScreenPoint(world, Screen);
            var ndc = view.ToNdc(world);
            // Maps -1..1 onto pixels, so 0 lands at 270 across and 480 up. Y is not flipped, since
            // the engine's screen points also grow upward.
            var x = (ndc.X * 0.5f + 0.5f) * Screen.X;
            var y = (ndc.Y * 0.5f + 0.5f) * Screen.Y;
            Assert.Equal(expected.X, x, 0.05f);
            Assert.Equal(expected.Y, y, 0.05f);
        }
    }

    [Fact]
    public void GlPerspective_MapsNearAndFarToTheDepthRange()
    {
        var view = new ViewProjection(Vector3.Zero, Quaternion.Identity, 60f, 0.5f, 50f, 1f);

        // Depth runs from -1 at the near plane to 1 at the far plane, as OpenGL clip space
        // expects.
        Assert.Equal(-1f, view.ToNdc(new Vector3(0f, 0f, 0.5f)).Z, 4);
        Assert.Equal(1f, view.ToNdc(new Vector3(0f, 0f, 50f)).Z, 3);
    }

    [Fact]
    public void WorldMirror_KeepsRotationsAndPlacementsConsistentWithMirroredPoints()
    {
        var q = Rotation.Euler(20f, -65f, 110f);
        // System.Numerics multiplies row vectors, so the scale applies first, then the rotation,
        // then the move. The uneven scale shows up errors that a uniform one would hide.
        var placement = Matrix4x4.CreateScale(1f, 2f, 0.5f) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(3f, -1f, 7f);
        var mirroredQ = WorldMirror.Rotation(q);
        var mirroredPlacement = WorldMirror.Placement(placement);

        foreach (var v in new[] { Vector3.UnitX, new Vector3(0.3f, -2f, 5f), new Vector3(-1f, 1f, -1f) })
        {
            // Turning a point and then mirroring it must equal mirroring it and then turning it by
            // the mirrored rotation. The next check asks the same of a whole placement, including
            // its translation.
            AssertClose(WorldMirror.Point(Vector3.Transform(v, q)), Vector3.Transform(WorldMirror.Point(v), mirroredQ));
            AssertClose(WorldMirror.Point(Vector3.Transform(v, placement)), Vector3.Transform(WorldMirror.Point(v), mirroredPlacement));
        }
    }

    /// <summary>
    /// The last rows catch tests that look only at corners or centres: the wall's corners lie 200
    /// units to either side, outside the view, yet its middle crosses it, and the box around the
    /// camera reaches both behind and ahead of it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "ahead", new Vector3(0f, 0f, 10f), new Vector3(1f), true },
        { "behind", new Vector3(0f, 0f, -10f), new Vector3(1f), false },
        { "beyond the far plane", new Vector3(0f, 0f, 260f), new Vector3(1f), false },
        { "far to the left", new Vector3(-40f, 0f, 10f), new Vector3(1f), false },
        { "far above", new Vector3(0f, 40f, 10f), new Vector3(1f), false },
        { "straddling the left edge", new Vector3(-4f, 0f, 10f), new Vector3(4f), true },
        { "around the camera", Vector3.Zero, new Vector3(3f), true },
        { "long wall crossing the view", new Vector3(0f, 0f, 20f), new Vector3(400f, 2f, 1f), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Frustum_CullsOnlyBoxesOutsideTheView(string what, Vector3 centre, Vector3 size, bool visible)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var frustum = Frustum.Of(cam, Screen.X / Screen.Y);

        // Comparing with the flag fails both ways, on a visible box that is culled and on a hidden
        // one that is kept.
        Assert.True(frustum.Intersects(new Bounds(centre, size)) == visible, what);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
