/*
 * Checks how StepBlend draws a frame that falls between the last two captured steps. A blending
 * test changes transforms by hand, calls Capture once for each step, sets alpha between 0 (the
 * older step) and 1 (the newer), then reads Placement, Position or CameraPose back. The host is
 * made but never run, so nothing except the test's own changes lies between two captures. The
 * particle test needs no capture, since the lag follows from stepSeconds and alpha. Engine statics
 * are shared, so they are reset before and after each test.
 */
using System.Numerics;
using Knockabout.Desktop;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests.Rendering;

/// <summary>Frames drawn between two steps place everything between the two, except what jumped.</summary>
public sealed class StepBlendTests : IDisposable
{
    private readonly Scene _scene = new("Blend");
    private readonly Camera _camera;
    private readonly StepBlend _blend = new();

    public StepBlendTests()
    {
        // The reset comes before the host and the camera are made, so that both start from fresh
        // statics and not from what an earlier test left.
        EngineStatics.Reset();
        _ = new GameHost(_scene);
        var cam = new SceneObject("Main Camera", new Camera { fieldOfView = 60f }) { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 10f, -20f);
        cam.transform.LookAt(Vector3.Zero);
        _scene.Add(cam);
        _camera = cam.GetComponent<Camera>()!;
    }

    public void Dispose() => EngineStatics.Reset();

    private SceneObject Part(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, new MeshRenderer { mesh = Mesh.box });
        _scene.Add(o, parent);
        return o;
    }

    /// <summary>
    /// Compares all sixteen entries, so stretch and skew count as well as position; in a failure
    /// message row 3 is the translation.
    /// </summary>
    private static void Near(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"{what}: [{r},{c}] is {actual[r, c]}, not {expected[r, c]}");
    }

    [Fact]
    public void Placement_IsTheOlderStepAtZero_TheNewerAtOne_AndTurnsRigidlyBetween()
    {
        // A turned part under a stretched, turning and moving parent: its world placement has skew in it.
        var body = new SceneObject("Body");
        _scene.Add(body);
        body.transform.localScale = new Vector3(2f, 1f, 0.5f);
        var arm = Part("Arm", body.transform);
        arm.transform.localPosition = new Vector3(1f, 0f, 0f);
        arm.transform.localRotation = Rotation.Euler(0f, 0f, 30f);
        _blend.Capture(_scene);
        // The older placement has to be read now: the transform holds only its current state, and
        // the next statement moves the body.
        var before = arm.transform.localToWorldMatrix;
        var rotationBefore = arm.transform.rotation;
        body.transform.SetPositionAndRotation(new Vector3(1f, 0f, 0.5f), Rotation.Euler(0f, 90f, 0f));
        _blend.Capture(_scene);
        var after = arm.transform.localToWorldMatrix;

        _blend.alpha = 0f;
        Near(before, _blend.Placement(arm.transform), "at 0");
        _blend.alpha = 1f;
        Near(after, _blend.Placement(arm.transform), "at 1");
        _blend.alpha = 0.5f;
        var half = _blend.Placement(arm.transform);
        // Both positions are wrapped in pure translation matrices so that Near compares the way
        // travelled alone; turn and stretch are left to the last check.
        Near(Matrix4x4.CreateTranslation(Vector3.Lerp(before.Translation, after.Translation, 0.5f)), Matrix4x4.CreateTranslation(half.Translation), "the way half gone");
        Assert.Equal(Vector3.Lerp(before.Translation, after.Translation, 0.5f), _blend.Position(arm.transform));
        // Half the turn, and the part's shape kept: the stretch is the same at both steps, so it is at the middle.
        var turn = Quaternion.Slerp(rotationBefore, arm.transform.rotation, 0.5f);
        // Vectors are rows here, so the product stretches first, then turns, then moves. Averaging
        // the two matrices entry by entry would fail: the steps are 90 degrees apart, and halfway
        // between the axes (1, 0) and (0, 1) lies (0.5, 0.5), only 0.71 long, so the part would
        // shrink in mid-turn.
        Near(StepBlend.PoseOf(before, rotationBefore).stretch * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(half.Translation), half, "half the turn");
    }

    /// <summary>What happens to a part between two steps, and whether the frame between them blends it.</summary>
    public static TheoryData<string, Action<SceneObject, SceneObject>, bool> Changes => new()
    {
        { "a walk of half a unit", (part, _) => part.transform.position += new Vector3(0.5f, 0f, 0f), true },
        { "a move across the arena", (part, _) => part.transform.position += new Vector3(30f, 0f, 0f), false },
        { "put under another parent", (part, other) => part.transform.SetParent(other.transform, false), false },
        { "switched off at the first step and on at the second", (part, _) => { }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Placement_ShowsWhatJumped_WhereItIsNow(string what, Action<SceneObject, SceneObject> change, bool blended)
    {
        var part = Part("Part");
        var other = new SceneObject("Other");
        _scene.Add(other);
        // Only 0.2 away, less than the half-unit walk that does blend, so it is the change of
        // parent and not the distance that has to stop the blend.
        other.transform.position = new Vector3(0.2f, 0f, 0f);
        var appears = what.StartsWith("switched", StringComparison.Ordinal);
        // The first capture must find the part inactive, so that it was not on show at the older
        // step.
        if (appears) part.SetActive(false);
        _blend.Capture(_scene);
        var before = part.transform.position;
        if (appears) part.SetActive(true);
        change(part, other);
        _blend.Capture(_scene);

        _blend.alpha = 0.5f;
        // The walk of 0.5 is expected 0.25 along; what jumped is expected at its full new position
        // even though alpha is 0.5.
        var expected = blended ? Vector3.Lerp(before, part.transform.position, 0.5f) : part.transform.position;
        Assert.True(Vector3.Distance(expected, _blend.Placement(part.transform).Translation) < 1e-4f, what);
    }

    [Fact]
    public void CameraPose_BlendsAMove_AndCutsToATurn()
    {
        var t = _camera.transform;
        _blend.Capture(_scene);
        var from = t.position;
        var fromTurn = t.rotation;
        t.position += new Vector3(0.4f, 0f, 0.2f);
        _camera.fieldOfView = 50f;
        _blend.Capture(_scene);
        _blend.alpha = 0.5f;
        _blend.CameraPose(_camera, out var at, out var turn, out var fov);
        Assert.True(Vector3.Distance(Vector3.Lerp(from, t.position, 0.5f), at) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(fromTurn, turn)) > 0.9999f);
        Assert.Equal(55f, fov, 3);

        // The next capture makes the moved camera the older step. Only the rotation differs now,
        // and the newer pose must come back whole at alpha 0.5, not half turned.
        t.rotation = Rotation.Euler(10f, 120f, 0f);
        _blend.Capture(_scene);
        _blend.CameraPose(_camera, out at, out turn, out fov);
        Assert.Equal(t.position, at);
        Assert.True(MathF.Abs(Quaternion.Dot(t.rotation, turn)) > 0.9999f, "a cut is shown as it lands");
        Assert.Equal(50f, fov);
    }

    [Fact]
    public void Particles_AreDrawnBackAlongTheirFlight_NeverBeforeTheyWereBorn()
    {
        _blend.stepSeconds = 1f / 30f;
        _blend.alpha = 0.25f;
        // At alpha 0.25 the frame lies 0.75 of a step before the newer one: 0.75 / 30 = 0.025
        // seconds. A particle only 0.01 seconds old is drawn back by its age and no further, and
        // at alpha 1 there is no lag.
        Assert.Equal(0.75f / 30f, _blend.ParticleLag(1f), 5);
        Assert.Equal(0.01f, _blend.ParticleLag(0.01f), 5);
        _blend.alpha = 1f;
        Assert.Equal(0f, _blend.ParticleLag(1f));
    }
}
