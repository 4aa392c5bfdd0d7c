/*
 * Steps the sandbox scene through GameHost without a window and checks what its objects do. Each
 * test feeds input through the joystick or the scripted input, runs a number of steps and then
 * reads the scene's state. The constructor builds a fresh scene for each test on top of
 * engine-wide statics, which are reset both before it and in Dispose.
 */
using System.Numerics;
using Knockabout.Desktop.Sandbox;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests.Sandbox;

/// <summary>The sandbox scene run headless: the walker, the pad's trigger, the ragdoll and the panel.</summary>
public sealed class SandboxTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly GameHost _host;

    public SandboxTests()
    {
        // The order matters: the reset comes before the input source and scene are set up, and the
        // scene must be registered before the host opens it by name. Two steps then run before any
        // test looks at it.
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        Input.source = _input;
        SandboxScene.Register();
        _host = new GameHost(SandboxScene.Name);
        _host.Run(2);
    }

    public void Dispose() => EngineStatics.Reset();

    private Scene scene => _host.scene;
    private SandboxFigure figure => scene.FindObjectOfType<SandboxFigure>()!;
    private Joystick stick => scene.FindObjectOfType<Joystick>()!;

    /// <summary>
    /// Counts 30 steps to the second and drops any fraction, so 0.99 seconds runs 29 steps. The
    /// stick is centred afterwards, so later steps don't keep walking.
    /// </summary>
    private void Walk(Vector2 push, float seconds)
    {
        stick.SetExternalInput(push);
        _host.Run((int)(seconds * 30f));
        stick.SetExternalInput(Vector2.Zero);
    }

    [Fact]
    public void Figure_WalksAndTurnsTowardPlusX_WhenTheStickIsPushedRight()
    {
        var start = figure.transform.position;

        Walk(new Vector2(1f, 0f), 1f);

        var moved = figure.transform.position - start;
        // At 4 units a second a full second covers at most about 4 units; the lower bound leaves
        // room for getting up to speed.
        Assert.InRange(moved.X, 3f, 4.5f);
        Assert.Equal(0f, moved.Z, 2);
        // A dot product above 0.99 means facing within about 8 degrees of +X.
        Assert.True(Vector3.Dot(figure.transform.forward, Vector3.UnitX) > 0.99f, $"facing {figure.transform.forward}");
        Assert.True(figure.stride > 0.8f);
    }

    [Fact]
    public void Figure_SwingsItsLegs_OnlyWhileWalking()
    {
        var leg = SandboxScene.FindDeep(figure.transform, "UpperLeg.L")!;
        // A second of standing still, so the leg is measured at rest.
        _host.Run(30);
        var standing = Rotation.Angle(Quaternion.Identity, leg.localRotation);

        var largest = 0f;
        stick.SetExternalInput(new Vector2(0f, 1f));
        for (var i = 0; i < 30; i++)
        {
            // One step at a time, since a swinging leg passes through its rest angle and a single
            // reading at the end could miss the swing.
            _host.Step();
            largest = MathF.Max(largest, Rotation.Angle(Quaternion.Identity, leg.localRotation));
        }

        Assert.True(standing < 3f, $"the leg swings {standing} degrees standing still");
        Assert.True(largest > 20f, $"the leg swings only {largest} degrees walking");
    }

    [Fact]
    public void Pad_LightsWhileTheFigureStandsOnIt_AndGoesDarkAfter()
    {
        var pad = scene.FindObjectOfType<SandboxPad>()!;
        var toPad = SandboxScene.PadPosition - figure.transform.position;
        Assert.False(pad.isLit);

        // Walk straight onto the pad at full speed (4 units a second).
        var seconds = new Vector2(toPad.X, toPad.Z).Length() / 4f;
        // The stick's X and Y drive world X and Z, so the height difference is left out.
        // Normalizing gives a full push, which the time worked out above assumes.
        Walk(Vector2.Normalize(new Vector2(toPad.X, toPad.Z)), seconds);
        _host.Run(3);
        Assert.True(pad.isLit, $"figure at {figure.transform.position}, pad at {SandboxScene.PadPosition}");
        var look = pad.GetComponentInChildren<MeshRenderer>()!;
        Assert.NotNull(look.colorOverride);

        // A second and a half at full speed is about 6 units, enough to clear the pad.
        Walk(new Vector2(-1f, 0f), 1.5f);
        _host.Run(3);
        Assert.False(pad.isLit);
    }

    [Fact]
    public void Ragdoll_StandsUntilRIsPressed_ThenFallsAndComesToRestInOnePiece()
    {
        var doll = scene.FindObjectOfType<SandboxRagdollDrop>()!;
        var head = SandboxScene.FindDeep(doll.transform, "Head")!;
        _host.Run(30);
        // Proves the doll stands by itself first; otherwise a doll that had already collapsed
        // would pass the fall check below.
        Assert.True(head.position.Y > 1.4f, "the doll fell before it was dropped");

        // The key is down for exactly one step, then the doll gets 150 steps, or 5 seconds, to
        // fall and settle.
        _input.Press(SandboxRagdollDrop.DropKey);
        _host.Run(1);
        _input.Release(SandboxRagdollDrop.DropKey);
        _host.Run(150);

        Assert.True(doll.dropped);
        Assert.True(head.position.Y < 0.6f, $"the head is still at {head.position.Y}");
        // Distances are taken from the pelvis, not from the starting place, so the doll may slide
        // or roll as long as its parts stay together.
        var pelvis = SandboxScene.FindDeep(doll.transform, "Pelvis")!.position;
        foreach (var part in RagdollBuilder.PartNames)
        {
            var p = SandboxScene.FindDeep(doll.transform, part)!.position;
            Assert.True(Vector3.Distance(p, pelvis) < 1.2f, $"{part} flew off to {p}");
            Assert.True(p.Y > -0.2f, $"{part} sank through the floor to {p.Y}");
        }
    }

    [Fact]
    public void Panel_DropButtonDropsTheDoll_AndTheSliderGrowsTheMuscles()
    {
        var button = scene.FindObjectOfType<Button>()!;
        var slider = scene.FindObjectOfType<Slider>()!;
        var body = figure.GetComponent<SkinnedMesh>()!;
        var chest = SandboxScene.FindDeep(figure.transform, "Chest")!.sceneObject.GetComponent<MeshRenderer>()!;
        var scales = new PartScales();

        Press(button.GetComponent<RectTransform>()!);
        // No step runs between this and the checks: setting the slider must change the blend shape
        // weight at once, while PartScales has to be refreshed to pick it up.
        slider.value = SkinnedMesh.FullWeight;
        scales.Refresh(scene);

        Assert.True(scene.FindObjectOfType<SandboxRagdollDrop>()!.dropped);
        Assert.False(stick.isPressed, "the press on the panel reached the stick below it");
        Assert.Equal(SkinnedMesh.FullWeight, body.GetBlendShapeWeight(0));
        Assert.True(scales.TryGet(chest, out var grown) && grown.X > 1.3f, $"the chest grows by {grown}");

        slider.value = 0f;
        scales.Refresh(scene);
        // At zero weight the chest must have no entry at all, rather than one with a scale of 1.
        Assert.False(scales.TryGet(chest, out _), "a relaxed chest still grows");
        Assert.Equal(0, scales.Count);
    }

    [Fact]
    public void Crates_StayStacked_WhenLeftAlone()
    {
        var top = scene.Find("Crate 2.0")!.transform;
        var before = top.position;

        // Three seconds give a badly balanced or jittering stack time to drift.
        _host.Run(90);

        Assert.True(Vector3.Distance(before, top.position) < 0.1f, $"the top crate moved from {before} to {top.position}");
    }

    /// <summary>
    /// Clicks the middle of a panel element over two steps, pointer down in the first and up in the
    /// second, so the scene sees the press and the release as separate events.
    /// </summary>
    private void Press(RectTransform target)
    {
        var centre = target.GetScreenRect(_input.screenSize).center;
        _input.pointerPosition = centre;
        _input.pointerPressed = true;
        _input.pointerHeld = true;
        _host.Step();
        _input.pointerHeld = false;
        _input.pointerReleased = true;
        _host.Step();
    }
}
