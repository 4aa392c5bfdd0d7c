/*
 * Checks how a joystick turns pointer drags and external input into a direction whose axes run
 * from -1 to 1. The constructor puts one stick over the whole canvas, and each test then feeds it
 * through the pointer helpers or SetExternalInput and reads Horizontal, Vertical or Direction.
 * Pointer coordinates are screen pixels while the radius is in canvas units, so the expected
 * values depend on the 540 x 960 screen set by the base class. The last test adds a visible base
 * and knob and compares their screen rectangles with the pointer.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public sealed class JoystickTests : UiTest
{
    private readonly Joystick _stick = new() { radius = 100f };

    // The stick covers the whole screen; on 540 x 960 a full push is 100 canvas units = 50 px.
    public JoystickTests()
    {
        // Anchors from zero to one with a zero size make the rectangle equal to the canvas, so a
        // press at any screen point used here lands on the stick.
        Element("Joystick", null, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, _stick);
        Step();
    }

    /// <summary>
    /// The drag is measured from the press point and divided by 50 px. The dead zone cuts off short
    /// pushes but does not rescale longer ones: with a zone of 0.3, 20 px still reads 0.4. The last
    /// case is 30 right and 40 down, a length of exactly 50, giving 0.6 and -0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 25f, 0f, 0.5f, 0f)]
    [InlineData(0f, 0f, -50f, 0f, 1f)] // screen y grows downwards, the stick's y upwards
    [InlineData(0f, -150f, 0f, -1f, 0f)] // a push past the rim is limited to length 1
    [InlineData(0.3f, 10f, 0f, 0f, 0f)] // 0.2 is inside the dead zone
    [InlineData(0.3f, 15f, 0f, 0f, 0f)] // exactly on the dead zone still reads zero
    [InlineData(0.3f, 20f, 0f, 0.4f, 0f)]
    [InlineData(0.3f, 30f, 40f, 0.6f, -0.8f)]
    public void Drag_GivesTheStickDirection_AfterTheDeadZone(float deadZone, float dx, float dy, float h, float v)
    {
        _stick.deadZone = deadZone;
        Press(200f, 500f);
        DragTo(200f + dx, 500f + dy);

        Assert.Equal(h, _stick.Horizontal, 4);
        Assert.Equal(v, _stick.Vertical, 4);
        Assert.Equal(new Vector2(_stick.Horizontal, _stick.Vertical), _stick.Direction);
    }

    [Fact]
    public void ThePressPoint_IsTheCentre_AndReleaseLetsGo()
    {
        // A press away from the screen's middle still reads zero, because the direction counts
        // from where the pointer went down.
        Press(400f, 100f);
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.True(_stick.isPressed);
        DragTo(450f, 100f);
        Assert.Equal(new Vector2(1f, 0f), _stick.Direction);

        Release(450f, 100f);
        Assert.False(_stick.isPressed);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void ExternalInput_DrivesTheStick_UntilAPointerTakesOver()
    {
        _stick.deadZone = 0.1f;
        // The input has length sqrt(2), so it is shortened to 1 and each axis becomes sqrt(0.5),
        // about 0.707.
        _stick.SetExternalInput(new Vector2(1f, 1f));
        Assert.Equal(MathF.Sqrt(0.5f), _stick.Horizontal, 4);
        Assert.Equal(MathF.Sqrt(0.5f), _stick.Vertical, 4);

        Press(200f, 500f);
        DragTo(200f, 525f);
        Assert.Equal(new Vector2(0f, -0.5f), _stick.Direction);

        // Releasing brings the earlier external value back without setting it again; the pointer
        // only covers it while held.
        Release(200f, 525f);
        Assert.Equal(MathF.Sqrt(0.5f), _stick.Horizontal, 4);

        // 0.05 lies inside the dead zone of 0.1. The NaN input after it must read as zero too, not
        // spread into Direction.
        _stick.SetExternalInput(new Vector2(0.05f, 0f));
        Assert.Equal(Vector2.Zero, _stick.Direction);
        _stick.SetExternalInput(new Vector2(float.NaN, 1f));
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    /// <summary>
    /// A single-axis option zeroes the other axis and leaves its own unscaled. With snapping, an
    /// axis becomes -1, 0 or 1 by the angle of the push: (0.1, -0.6) is about 9 degrees off
    /// straight down, so its small sideways part is dropped.
    /// </summary>
    [Theory]
    [InlineData(Joystick.AxisOptions.Horizontal, false, 0.6f, 0.8f, 0.6f, 0f)]
    [InlineData(Joystick.AxisOptions.Vertical, false, 0.6f, 0.8f, 0f, 0.8f)]
    [InlineData(Joystick.AxisOptions.Both, true, 0.3f, 0.2f, 1f, 1f)] // about 56 degrees from up: both axes count
    [InlineData(Joystick.AxisOptions.Both, true, 0.1f, -0.6f, 0f, -1f)] // near straight down: no sideways part
    [InlineData(Joystick.AxisOptions.Both, true, -0.6f, 0.1f, -1f, 0f)] // near straight left: no vertical part
    public void AxisOptionsAndSnapping_ShapeTheReportedAxes(Joystick.AxisOptions axes, bool snap, float x, float y, float h, float v)
    {
        _stick.axisOptions = axes;
        _stick.snapX = _stick.snapY = snap;
        _stick.SetExternalInput(new Vector2(x, y));

        Assert.Equal(h, _stick.Horizontal, 4);
        Assert.Equal(v, _stick.Vertical, 4);
    }

    [Fact]
    public void AFloatingBase_AppearsAtThePress_AndTheKnobFollowsThePush()
    {
        var knob = new RectTransform { sizeDelta = new Vector2(60, 60) };
        var baseRect = new RectTransform { sizeDelta = new Vector2(200, 200) };
        var baseObj = new SceneObject("Base", baseRect, new Image());
        scene.Add(baseObj, _stick.transform);
        // The knob is a child of the base, so it moves with the base to the press point before its
        // own offset is added.
        scene.Add(new SceneObject("Knob", knob, new Image()), baseObj.transform);
        _stick.background = baseRect;
        _stick.handle = knob;

        Press(300f, 600f);
        Assert.True(baseObj.activeSelf);
        Assert.Equal(new Vector2(300f, 600f), baseRect.GetScreenRect(input.screenSize).center);

        // 25 px is half of the 50 px radius, so the stick reads 0.5 while the knob's centre stays
        // under the pointer.
        DragTo(325f, 600f);
        Assert.Equal(0.5f, _stick.Horizontal, 4);
        Assert.Equal(new Vector2(325f, 600f), knob.GetScreenRect(input.screenSize).center);

        Release(325f, 600f);
        Assert.False(baseObj.activeSelf);
    }
}
