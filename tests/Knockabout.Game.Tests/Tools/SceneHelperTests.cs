/*
 * Exercises small scene components one at a time, each on a scene built by hand. Components are
 * given their settings before they enter the scene, then driven by Step, by scripted pointer input
 * or by a direct call. Results are compared with values worked out from the inputs, at thirty
 * frames to the second.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Tools;

namespace Knockabout.Game.Tests.Tools;

/// <summary>Each scene helper on a small case: ground alignment, spinning, dragging, tinting, renaming.</summary>
public sealed class SceneHelperTests : GameTest
{
    /// <summary>
    /// The aligner's mask is built from this same number, so the slabs made by Ground are what its
    /// probes can hit.
    /// </summary>
    private const int GroundLayer = 9;

    private SceneObject Ground(Vector3 position, Quaternion rotation)
    {
        var g = new SceneObject("Ground", new BoxCollider { size = new Vector3(40f, 1f, 40f) }) { layer = GroundLayer };
        g.transform.SetPositionAndRotation(position, rotation);
        return scene.Add(g);
    }

    /// <summary>
    /// Makes a crate with four corner points one unit out from its centre on x and z. OnDemand
    /// leaves the aligning to the tests, which call AlignGround themselves.
    /// </summary>
    private AlignToGround MakeAligner(Vector3 at)
    {
        var align = new AlignToGround { OnDemand = true, groundMask = 1 << GroundLayer };
        var obj = new SceneObject("Crate", align);
        obj.transform.position = at;
        Transform Corner(string n, float x, float z)
        {
            var c = new SceneObject(n);
            // Passing false keeps the corner's position local to the crate, so the corners move
            // and turn along with it.
            c.transform.SetParent(obj.transform, false);
            c.transform.localPosition = new Vector3(x, 0f, z);
            return c.transform;
        }
        align.backLeft = Corner("bl", -1f, -1f);
        align.backRight = Corner("br", 1f, -1f);
        align.frontLeft = Corner("fl", -1f, 1f);
        align.frontRight = Corner("fr", 1f, 1f);
        // Added last, once all four corners are assigned, so the component does not enter the
        // scene half set up.
        scene.Add(obj);
        return align;
    }

    [Fact]
    public void AlignToGround_OnFlatGround_StaysUprightAndSitsOnTheSurface_KeepingItsHeading()
    {
        Ground(new Vector3(0f, -0.5f, 0f), Quaternion.Identity); // top face at y = 0
        var align = MakeAligner(new Vector3(0f, 3f, 0f));
        align.transform.rotation = Rotation.Euler(0f, 40f, 0f);
        Step();
        align.AlignGround();
        Assert.True(Vector3.Distance(Vector3.UnitY, align.upDir) < 1e-4f, $"up {align.upDir}");
        Assert.True(Vector3.Distance(Vector3.Zero, align.transform.position) < 1e-3f, $"at {align.transform.position}");
        // Aligning sets the tilt from the ground but must keep the turn about the vertical that
        // was given before.
        Assert.Equal(40f, align.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void AlignToGround_OnASlope_TiltsToTheSurface_AndWithNoGroundStaysAsItWas()
    {
        Ground(new Vector3(0f, -0.5f, 0f), Rotation.Euler(0f, 0f, 20f));
        var align = MakeAligner(new Vector3(0f, 3f, 0f));
        Step();
        align.AlignGround();
        Assert.Equal(20f, VectorMath.Angle(Vector3.UnitY, align.transform.up), 1);

        // The slab reaches only about 20 units from the origin, so nothing lies under a crate at x
        // = 100, and it must be left untouched.
        var lost = MakeAligner(new Vector3(100f, 3f, 0f));
        Step();
        lost.AlignGround();
        Assert.Equal(Quaternion.Identity, lost.transform.rotation);
        Assert.Equal(new Vector3(100f, 3f, 0f), lost.transform.position);
    }

    [Theory]
    [InlineData(ObjectRotator.Axis.X, 90f, 0f, 0f)]
    [InlineData(ObjectRotator.Axis.Y, 0f, 90f, 0f)]
    [InlineData(ObjectRotator.Axis.Z, 0f, 0f, 90f)]
    public void ObjectRotator_TurnsAboutItsOwnAxis_AtSpeedDegreesPerSecond(ObjectRotator.Axis axis, float x, float y, float z)
    {
        var obj = Spawn("Fan", new ObjectRotator { _axis = axis, Speed = 90f });
        // Thirty frames are one second, so 90 degrees per second gives a quarter turn.
        Step(30);
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), obj.transform.rotation) < 0.1f);
    }

    [Theory]
    [InlineData(Drag.Axis.XZ, 20f, 0f, 20f, 0f, 0f)]
    [InlineData(Drag.Axis.XZ, 0f, -20f, 0f, 0f, 20f)] // pointer pixels run down: up the screen is +z
    [InlineData(Drag.Axis.ZY, 20f, -10f, 0f, 10f, 20f)]
    [InlineData(Drag.Axis.Y, 20f, -10f, 0f, 20f, 0f)]
    public void Drag_MapsTheScreenMoveOntoItsAxes_AndHoldsItUntilTheFingerLifts(Drag.Axis axis, float dx, float dy, float ex, float ey, float ez)
    {
        var input = (ScriptedInput)Input.source;
        var drag = new Drag { _useAxis = axis };
        var reported = new List<Vector3>();
        drag.OnDrag += v => reported.Add(v);
        Spawn("Handle", drag);
        input.pointerPosition = new Vector2(100f, 100f);
        input.pointerPressed = input.pointerHeld = true;
        Step();
        input.pointerPosition += new Vector2(dx, dy);
        Step();
        // The pixels are scaled by 0.05 and by one frame's thirtieth of a second: 20 pixels become
        // about 0.033 units.
        var expected = new Vector3(ex, ey, ez) * (0.05f / 30f);
        Assert.True(Vector3.Distance(expected, reported[^1]) < 1e-6f, $"expected {expected}, got {reported[^1]}");
        Step(); // resting: the last move's offset goes on
        Assert.Equal(reported[^2], reported[^1]);
        input.pointerHeld = false;
        input.pointerReleased = true;
        Step();
        Assert.Equal(Vector3.Zero, reported[^1]);
        Step(); // no finger at all: still reported every frame
        // One report for each of the five frames stepped, including the press, the rest and the
        // frame after the release.
        Assert.Equal(5, reported.Count);
    }

    [Fact]
    public void ColorProperty_LeftBlack_TakesTheMaterialsColour_AndTintsOnlyItsRenderer()
    {
        var shared = new Material("paint", new Color(0.2f, 0.4f, 0.6f, 1f));
        MeshRenderer a = new() { sharedMaterial = shared }, b = new() { sharedMaterial = shared };
        var tint = new ColorProperty();
        Spawn("A", a, tint);
        Spawn("B", b);
        Assert.Equal(shared.color, tint.color);
        Assert.Same(a, tint.renderer);

        // The tint must reach only this renderer. The material is shared with b, so writing the
        // colour into it would repaint both.
        tint.ChangeColor(new Color(1f, 0f, 0f, 1f));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), a.effectiveColor);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), shared.color);
        Assert.Equal(shared.color, b.effectiveColor);
    }

    /// <summary>
    /// Zeros pad the number to a width and are not simply put in front: One_Zero turns 3 into 03
    /// but leaves 12 alone. Each %d in the pattern is replaced, so "%d-%d" gives 12-12 for the
    /// twelfth child.
    /// </summary>
    [Theory]
    [InlineData(ChildRename.Zeros.Two_Zero, "Level %d", 3, "Level 003")]
    [InlineData(ChildRename.Zeros.One_Zero, "Level %d", 3, "Level 03")]
    [InlineData(ChildRename.Zeros.Non_Zero, "Level %d", 10, "Level 10")]
    [InlineData(ChildRename.Zeros.One_Zero, "%d-%d", 12, "12-12")]
    public void ChildRename_NumbersChildrenFromOne(ChildRename.Zeros zeros, string pattern, int children, string last)
    {
        var rename = new ChildRename { Name = pattern, zeros = zeros };
        var parent = Spawn("Levels", rename);
        for (var i = 0; i < children; i++) new SceneObject("x").transform.SetParent(parent.transform, false);
        rename.RenameAll();
        Assert.Equal(last, parent.transform.GetChild(children - 1).name);
        // After the run, s holds the name given last, which is that of the last child.
        Assert.Equal(last, rename.s);
        if (zeros == ChildRename.Zeros.Two_Zero) Assert.Equal("Level 001", parent.transform.GetChild(0).name);
    }
}
