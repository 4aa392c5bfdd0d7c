using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

/// <summary>
/// A panel of four buttons in a 2 x 2 grid and a slider under them, reached with the keys and the pad as
/// a player would: Tab, the arrows, the D-pad, Enter, Space and A.
/// </summary>
public sealed class FocusGroupTests : UiTest
{
    private readonly FocusGroup _group = new();
    private readonly Button[] _grid = [new(), new(), new(), new()];
    private readonly Slider _slider = new() { minValue = 0f, maxValue = 100f, value = 50f, wholeNumbers = true, keyStep = 5f };
    private readonly List<string> _clicked = [];
    private readonly Joystick _stick = new();

    // Top left, top right, bottom left, bottom right, then the slider across the bottom.
    public FocusGroupTests()
    {
        var panel = Centred("Panel", new Vector2(1000, 1200), Vector2.Zero, _group);
        string[] names = ["TL", "TR", "BL", "BR"];
        Vector2[] at = [new(-250, 300), new(250, 300), new(-250, 0), new(250, 0)];
        for (var i = 0; i < 4; i++)
        {
            var name = names[i];
            Element(name, panel.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(400, 200), at[i], new Image(), _grid[i]);
            _grid[i].onClick.AddListener(() => _clicked.Add(name));
        }
        Element("Slider", panel.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(900, 100), new Vector2(0, -300), _slider);
        Centred("Stick", new Vector2(1080, 1920), Vector2.Zero, _stick);
        host.keysDriveJoysticks = true;
        Step();
    }

    private UiSystem ui => scene.GetSystem<UiSystem>()!;

    private void Key(Key key, params Key[] held)
    {
        foreach (var h in held) input.Press(h);
        input.Press(key);
        Step();
        input.Release(key);
        foreach (var h in held) input.Release(h);
        Step();
    }

    private string? Focused => ui.keyFocus?.name;

    [Theory]
    // Tab from nothing takes the first; it steps in the panel's order and goes round the end.
    [InlineData(new[] { Engine.Key.Tab }, "TL")]
    [InlineData(new[] { Engine.Key.Tab, Engine.Key.Tab, Engine.Key.Tab, Engine.Key.Tab, Engine.Key.Tab, Engine.Key.Tab }, "TL")]
    // Arrows and the D-pad go to the nearest control that way, along rows and columns.
    [InlineData(new[] { Engine.Key.Tab, Engine.Key.Right }, "TR")]
    [InlineData(new[] { Engine.Key.Tab, Engine.Key.Down }, "BL")]
    [InlineData(new[] { Engine.Key.Tab, Engine.Key.PadRight, Engine.Key.PadDown }, "BR")]
    [InlineData(new[] { Engine.Key.Tab, Engine.Key.Down, Engine.Key.Down }, "Slider")]
    // Nothing further that way: the focus stays.
    [InlineData(new[] { Engine.Key.Tab, Engine.Key.Up, Engine.Key.Left }, "TL")]
    public void Keys_MoveTheFocus(Key[] keys, string expected)
    {
        foreach (var k in keys) Key(k);
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void ShiftTab_GoesBackRoundTheStart()
    {
        Key(Engine.Key.Tab);
        Key(Engine.Key.Tab, Engine.Key.LeftShift);
        Assert.Equal("Slider", Focused);
    }

    [Theory]
    [InlineData(Engine.Key.Enter)]
    [InlineData(Engine.Key.Space)]
    [InlineData(Engine.Key.PadA)]
    public void Submit_PressesTheFocusedButtonOnce(Key submit)
    {
        Key(Engine.Key.Tab);
        Key(Engine.Key.Right);
        Key(submit);
        Assert.Equal(["TR"], _clicked);
    }

    [Fact]
    public void AltEnter_PressesNothing()
    {
        Key(Engine.Key.Tab);
        Key(Engine.Key.Enter, Engine.Key.LeftAlt);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void FocusedSlider_TakesLeftAndRightAsSteps()
    {
        var values = new List<float>();
        _slider.onValueChanged.AddListener(values.Add);
        Key(Engine.Key.Tab, Engine.Key.LeftShift);
        Key(Engine.Key.Right);
        Key(Engine.Key.Right);
        Key(Engine.Key.Left);
        Assert.Equal([55f, 60f, 55f], values);
        Assert.Equal("Slider", Focused);
    }

    [Fact]
    public void PanelInPlay_LeavesTheArrowsToTheStickUntilEngaged_ThenTakesThem()
    {
        input.Press(Engine.Key.Right);
        Step();
        Assert.Null(Focused);
        Assert.True(_stick.Horizontal > 0.5f, "the arrow walks before the panel is engaged");
        input.Release(Engine.Key.Right);
        Step();

        Key(Engine.Key.Tab);
        input.Press(Engine.Key.Right);
        Step();
        Step();
        Assert.Equal("TR", Focused);
        Assert.Equal(0f, _stick.Horizontal);
    }

    [Theory]
    [InlineData("walk with D")]
    [InlineData("push the pad's stick")]
    [InlineData("click")]
    public void PanelInPlay_LetsGo_WhenThePlayerWalksOrClicks(string how)
    {
        Key(Engine.Key.Tab);
        Assert.Equal("TL", Focused);
        switch (how)
        {
            case "walk with D":
                Key(Engine.Key.D);
                break;
            case "push the pad's stick":
                input.gamepadStick = new Vector2(0f, 1f);
                Step();
                input.gamepadStick = Vector2.Zero;
                break;
            default:
                Tap(5, 5);
                break;
        }
        Assert.Null(Focused);
        Assert.False(ui.arrowsTaken);
        // The arrows walk again; Enter presses nothing while nothing has the focus and there is no submit.
        Key(Engine.Key.Enter);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void ModalPanel_TakesTheArrowsAtOnce_AndASubmitButtonAnswersEnterWithoutFocus()
    {
        var start = new Button();
        var started = 0;
        start.onClick.AddListener(() => started++);
        Centred("Title", new Vector2(1080, 400), new Vector2(0, 700), new FocusGroup { submit = start }, new Image(), start);
        Step();

        Key(Engine.Key.Enter);
        Assert.Equal(1, started);
        Assert.Empty(_clicked);

        // Shown over the title to a player at the keys: the focus is there at once, and the arrows are the panel's.
        _group.modal = true;
        _group.sceneObject.transform.SetAsLastSibling();
        Step();
        Assert.Equal("TL", Focused);
        Key(Engine.Key.Down);
        Assert.Equal("BL", Focused);
        Assert.True(ui.arrowsTaken);
    }

    [Fact]
    public void FocusedControlHidden_PanelInPlayLetsGo_ModalPanelMovesToItsFirst()
    {
        Key(Engine.Key.Tab);
        Key(Engine.Key.Right);
        _grid[1].sceneObject.SetActive(false);
        Step();
        Assert.Null(Focused);

        _group.modal = true;
        Key(Engine.Key.Tab);
        Key(Engine.Key.Down);
        _grid[2].sceneObject.SetActive(false);
        Step();
        Assert.Equal("TL", Focused);
    }

    [Fact]
    public void TakenKeys_PressNothing()
    {
        Key(Engine.Key.Tab);
        Spawn("Pause", new KeyTaker());
        Key(Engine.Key.Enter);
        Assert.Empty(_clicked);
    }

    /// <summary>Answers every frame's keys itself, as the pause does while it shows.</summary>
    private sealed class KeyTaker : Behaviour
    {
        protected internal override void Update() => scene!.GetSystem<UiSystem>()!.TakeKeys();
    }

    [Fact]
    public void ReleaseKeys_GivesThePanelInPlayUp_ButNotAModalOne()
    {
        Key(Engine.Key.Tab);
        Assert.True(ui.ReleaseKeys());
        Assert.Null(Focused);
        Assert.False(ui.ReleaseKeys());

        _group.modal = true;
        Key(Engine.Key.Tab);
        Assert.False(ui.ReleaseKeys());
        Assert.Equal("TL", Focused);
    }
}
