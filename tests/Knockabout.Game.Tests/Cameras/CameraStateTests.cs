/*
 * Checks the arithmetic of a single camera state update on a hand-built rig of root, pivot and
 * camera, with a separate target to follow. The constructor builds the rig and runs one frame; a
 * test then configures a state and calls UpdateCamera on it directly, with no driver component in
 * between. Position easing uses the step passed in, while turning and field of view read the
 * engine's frame time, so expected values mix two clocks.
 */
using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Cameras;

/// <summary>One step of each camera state from a known rig: where the root, the pivot, the rotation and the field of view go.</summary>
public sealed class CameraStateTests : GameTest
{
    /// <summary>
    /// Differs from the 1/30 s frame time, so a formula that reads the wrong clock misses its
    /// number: a follow speed of 4 covers 0.4 of the way with this step but only 0.133 with the
    /// frame's.
    /// </summary>
    private const float Dt = 0.1f;
    private static readonly Vector3 TargetAt = new(10f, 2f, 20f);
    private static readonly Vector3 PivotGoal = new(0f, 1f, -2f);

    private readonly Transform _root, _pivot, _target;
    private readonly Camera _cam;

    public CameraStateTests()
    {
        _root = Spawn("Rig").transform;
        _pivot = new SceneObject("Pivot").transform;
        _pivot.SetParent(_root, false);
        var camObj = new SceneObject("Camera", _cam = new Camera { fieldOfView = 60f });
        camObj.transform.SetParent(_pivot, false);
        _target = Spawn("Boxer").transform;
        _target.position = TargetAt;
        _target.rotation = Rotation.Euler(0f, 90f, 0f);
        // One frame run, so the engine's frame time (which the turning and field-of-view steps read) is 1/30 s.
        Step();
    }

    private static T Fov<T>(T s) where T : BaseCameraState
    {
        s.posOffset = PivotGoal;
        s.deafultFOV = 90f;
        s.defaultFOVChangeSpeed = 3f;
        return s;
    }

    // followSpeed 4 over 0.1 s eases 40 % of the way; the field of view moves 3/30 of the way from 60 to 90.
    public static TheoryData<string, Vector3, Vector3, Vector3?, float> Steps => new()
    {
        { nameof(FollowCamera), TargetAt * 0.4f, PivotGoal * 0.4f, null, 63f },
        { nameof(FollowCameraPro), (TargetAt - Vector3.Normalize(TargetAt)) * 0.4f, PivotGoal * 0.4f, new Vector3(0f, 90f * 1f / 3f, 0f), 63f },
        { nameof(FollowCameraProAxis), new Vector3(4f, 0f, 8f), PivotGoal * 0.4f, new Vector3(10f, 0f, 0f), 63f },
        { nameof(FollowCameraRotation), TargetAt * 0.4f, PivotGoal * 0.4f, new Vector3(0f, 90f, 0f), 63f },
        { nameof(FollowRotatorCamera), TargetAt * 0.4f, PivotGoal * 0.4f, new Vector3(20f, 3f, 0f), 63f },
        { nameof(RotatorCamera), Vector3.Zero, Vector3.Zero, new Vector3(20f, 3f, 0f), 63f },
        { nameof(SimpleFollow), TargetAt * 0.4f, PivotGoal * 0.4f, new Vector3(10f, 0f, 0f), 63f },
    };

    /// <summary>
    /// No arm sets followSpeed, so the 40 % moves in the table hold only while the states default
    /// to 4. An unknown name throws.
    /// </summary>
    private static BaseCameraState Make(string kind) => kind switch
    {
        nameof(FollowCamera) => Fov(new FollowCamera()),
        // lookSpeed 10 over a 1/30 s frame turns a third of the way to the target's yaw 90.
        nameof(FollowCameraPro) => Fov(new FollowCameraPro()),
        nameof(FollowCameraProAxis) => Fov(new FollowCameraProAxis { _axis = FollowCameraProAxis.AxisMask.X | FollowCameraProAxis.AxisMask.Z, lookOffset = new Vector3(10f, 0f, 0f), lookSpeed = 10f }),
        nameof(FollowCameraRotation) => Fov(new FollowCameraRotation()),
        // Tilt lands on 20 at once (10 × 0.1), the spin adds 90 °/s × 1/30 s.
        nameof(FollowRotatorCamera) => Fov(new FollowRotatorCamera { rotateOffset = new Vector3(20f, 0f, 0f), rotateSpeed = 90f }),
        nameof(RotatorCamera) => Fov(new RotatorCamera { rotateOffset = new Vector3(20f, 0f, 0f), rotateSpeed = 90f }),
        nameof(SimpleFollow) => Fov(new SimpleFollow { lookOffset = new Vector3(10f, 0f, 0f) }),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// In the FollowCameraPro row the goal lies one unit short of the target on the line from the
    /// root. In the FollowCameraProAxis row the mask leaves out Y, so the root's height stays 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void OneStep_MovesTheRigByItsFormula(string kind, Vector3 root, Vector3 pivot, Vector3? euler, float fov)
    {
        var state = Make(kind);
        state.UpdateCamera(_target, _root, _pivot, Dt);

        AssertNear(root, _root.position, "root");
        AssertNear(pivot, _pivot.localPosition, "pivot");
        // A null euler marks a row whose rotation is not checked here. The angle between rotations
        // is compared because different Euler triples can describe the same one.
        if (euler is { } e) Assert.True(Rotation.Angle(Rotation.Euler(e), _root.rotation) < 0.05f, $"rotation {_root.eulerAngles}, expected {e}");
        Assert.Equal(fov, _cam.fieldOfView, 3);
        Assert.Equal(fov, state.currentFOV, 3);
        Assert.Same(_cam, state.cam);
    }

    /// <summary>
    /// A lookSpeed of 30 over a 1/30 s frame gives a factor of 1, so the turn completes in one
    /// step. The root ends at (4, 0.8, 8), below the target; had it pitched up as well, the dot
    /// product would be about 0.996 and fail.
    /// </summary>
    [Fact]
    public void FollowCamera_TurnsAboutTheVerticalOnlyTowardTheTarget()
    {
        var state = new FollowCamera { lookSpeed = 30f };
        state.UpdateCamera(_target, _root, _pivot, Dt);
        var flat = TargetAt - _root.position;
        flat.Y = 0f;
        Assert.True(Vector3.Dot(_root.forward, Vector3.Normalize(flat)) > 0.9999f, $"forward {_root.forward}");
    }

    [Fact]
    public void SmoothCameraRotate_TrailsBehindTheTargetAtDampedYawAndHeight_LeavingTheFieldOfView()
    {
        var state = new SmoothCameraRotate { deafultFOV = 90f };
        state.UpdateCamera(_target, _root, _pivot, Dt);

        // Frame time 1/30: yaw 0 → 90 by 3/30, height 0 → 7 by 2/30.
        var yaw = 9f * Mathf.Deg2Rad;
        // Ten units behind the target along the damped 9 degree heading: x = 10 - 1.564 = 8.436, z
        // = 20 - 9.877 = 10.123. Height is damped separately from the root's 0, so the next line
        // replaces it.
        var expected = TargetAt - new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * 10f;
        expected.Y = 7f * 2f / 30f;
        AssertNear(expected, _root.position, "root");
        Assert.True(Vector3.Dot(_root.forward, Vector3.Normalize(TargetAt - expected)) > 0.9999f);
        Assert.Equal(60f, _cam.fieldOfView);
        Assert.Equal(Vector3.Zero, _pivot.localPosition);
    }

    [Fact]
    public void SmoothCameraRotate_WithoutATarget_DoesNothing()
    {
        _root.position = new Vector3(1f, 2f, 3f);
        var before = _root.rotation;
        new SmoothCameraRotate { deafultFOV = 90f }.UpdateCamera(null, _root, _pivot, Dt);
        Assert.Equal(new Vector3(1f, 2f, 3f), _root.position);
        Assert.Equal(before, _root.rotation);
        Assert.Equal(60f, _cam.fieldOfView);
    }

    /// <summary>
    /// The goal and speed now come from targetFOV and fOVChangeSpeed: 60 - 30 × 6/30 = 54.
    /// </summary>
    [Fact]
    public void FieldOfView_AimsAtTheTargetFovWhileChangeFovIsSet()
    {
        var state = new SimpleFollow { changeFOV = true, targetFOV = 30f, fOVChangeSpeed = 6f };
        state.UpdateCamera(_target, _root, _pivot, Dt);
        Assert.Equal(60f - 30f * 6f / 30f, _cam.fieldOfView, 3);
    }

    /// <summary>
    /// Normalising the zero offset between root and target would yield NaN and spread it into the
    /// position. AssertNear catches that, since any less-than comparison with NaN is false.
    /// </summary>
    [Fact]
    public void FollowCameraPro_OnTheTarget_StaysFinite()
    {
        _root.position = TargetAt;
        new FollowCameraPro().UpdateCamera(_target, _root, _pivot, Dt);
        AssertNear(TargetAt, _root.position, "root");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what} at {actual}, expected {expected}");
}
