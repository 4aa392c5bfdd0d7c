/*
 * Checks how pointer input becomes button clicks on a canvas, and what can stand in the way. The
 * constructor places one button with a counting listener in the middle of the screen and steps
 * once before any input. The tests then press, release or tap at screen pixels and read the
 * counter. What lies under the pointer is decided by draw order, canvas sorting order and whether
 * a graphic catches the pointer.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public sealed class ButtonTests : UiTest
{
    private readonly Button _button = new();
    /// <summary>
    /// xUnit makes a new instance for each case, so the count starts at 0 and the listener is added
    /// once.
    /// </summary>
    private int _clicks;

    // 400 x 200 canvas units at the centre: on the 540 x 960 screen, pixels 170..370 by 430..530.
    public ButtonTests()
    {
        Centred("Play", new Vector2(400, 200), Vector2.Zero, new Image(), _button);
        _button.onClick.AddListener(() => _clicks++);
        Step();
    }

    /// <summary>
    /// A click needs both ends over the button, but not at the same spot; the movement in between
    /// does not cancel it.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 270f, 480f, 1)] // press and release on it
    [InlineData(175f, 435f, 365f, 525f, 1)] // press near one corner, release near the other
    [InlineData(270f, 480f, 270f, 700f, 0)] // slide off before letting go
    [InlineData(100f, 480f, 270f, 480f, 0)] // press beside it, release on it
    public void PointerClick_RunsOnlyForPressAndReleaseOverTheButton(float px, float py, float rx, float ry, int clicks)
    {
        Press(px, py);
        Release(rx, ry);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_StillClicks()
    {
        input.pointerPosition = new Vector2(270, 480);
        // Both flags are raised before a single step, as happens with a very quick tap.
        input.pointerPressed = true;
        input.pointerReleased = true;
        Step();
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void NotInteractable_NeitherPointerNorCodeClicks_ButItStillBlocksWhatIsBehind()
    {
        var behind = new Button();
        var behindClicks = 0;
        behind.onClick.AddListener(() => behindClicks++);
        // Added first, so drawn under the play button.
        var under = Centred("Under", new Vector2(1000, 1000), Vector2.Zero, new Image(), behind);
        // Later siblings draw on top, so this one must be moved to the front of the list to lie
        // beneath the play button.
        under.transform.SetAsFirstSibling();
        _button.interactable = false;

        Tap(270, 480);
        _button.Click();

        Assert.Equal(0, _clicks);
        // The disabled button still takes the pointer, so the tap does not fall through.
        Assert.Equal(0, behindClicks);
        Assert.False(_button.isPressed);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void AnImageDrawnOverTheButton_BlocksItOnlyIfItCatchesThePointer(bool raycastTarget, int clicks)
    {
        Centred("Overlay", new Vector2(1080, 1920), Vector2.Zero, new Image { raycastTarget = raycastTarget });
        Tap(270, 480);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void ACanvasWithAHigherSortingOrder_GetsThePointerFirst()
    {
        var popup = new Canvas { sortingOrder = 5 };
        var popupObj = Spawn("Popup", popup);
        // Anchors at both corners with a zero size delta stretch the shade over its canvas. It has
        // no button, yet it swallows the tap.
        scene.Add(new SceneObject("Shade", new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero }, new Image()), popupObj.transform);

        Tap(270, 480);
        Assert.Equal(0, _clicks);

        popupObj.SetActive(false);
        Tap(270, 480);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void LabelOnTheButton_PassesThePressToIt()
    {
        // The text catches the pointer itself, so the click has to travel up to its parent button.
        scene.Add(new SceneObject("Label", new RectTransform { sizeDelta = new Vector2(300, 100) }, new Text { text = "TAP TO PLAY", raycastTarget = true }), _button.transform);
        Tap(270, 480);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void AThrowingListener_IsLogged_AndTheOthersStillRun()
    {
        // Added between two counting listeners, so the last count shows that the calls go on after
        // the exception.
        _button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        var after = 0;
        _button.onClick.AddListener(() => after++);

        Tap(270, 480);

        Assert.Equal(1, _clicks);
        Assert.Equal(1, after);
        Assert.Contains(Errors, e => e.Contains("boom"));
    }
}
