/*
 * Drives Bar and HealthBar frame by frame in a small scene and checks the held value, the label
 * texts, the fill amount and the low and recovered announcements. MakeBar wires a bar to the
 * shared image, texts and maximum, then steps one frame so that the bar has started before a test
 * touches it. A test then calls the bar and uses Step to let the fill creep, and reads the
 * scheduler's running count to see that no climb or fall is left going. The HealthBar test wires
 * its own component, which gets its maximum from SetMaxValue instead of a variable.
 */
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Hud;

/// <summary>The value bars: what they hold, what they show, how the fill creeps and when they announce low and recovering values.</summary>
public sealed class BarTests : GameTest
{
    /// <summary>
    /// With a maximum of 10, one unit of value is a tenth of the fill; the expected numbers below
    /// rest on that.
    /// </summary>
    private readonly FloatVariable _max = new() { _defaultValue = 10f };
    private readonly Image _fill = new();
    private readonly Text _current = new();
    private readonly Text _maxText = new();
    private readonly SceneObject _full = new("Full");
    private int _low, _ok;

    public BarTests()
    {
        // Must come before a bar is made, as the bar takes its maximum from this variable when it
        // starts.
        _max.OnEnable();
        GlobalVariables.gameData = new GameData();
        // The events are static, so they are heard from whichever bar a test makes. xUnit builds a
        // new instance for each case, so both counts start at zero.
        Bar.isValueLow += () => _low++;
        Bar.isValueOk += () => _ok++;
    }

    /// <summary>
    /// The flag only decides whether the value starts at the maximum or at zero. The image keeps
    /// its fill of 1 even for an empty bar, so tests that watch a climb first set the fill
    /// themselves.
    /// </summary>
    private Bar MakeBar(bool startsFull)
    {
        var bar = new Bar { isHealthBar = startsFull, SOvalue = _max, fillBarImage = _fill, currentValueText = _current, maxValueText = _maxText, fullText = _full };
        Spawn("Fill", _fill);
        Spawn("Current", _current);
        Spawn("Max", _maxText);
        scene.Add(_full);
        Spawn("Bar", bar);
        Step();
        return bar;
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 0f)]
    public void Start_TakesTheMaximumFromItsSource_FullOnlyWhenAHealthBar(bool startsFull, float expected)
    {
        var bar = MakeBar(startsFull);
        Assert.Equal(10f, bar.GetMaxValue());
        Assert.Equal(expected, bar.GetCurrentValue());
        Assert.Equal("10", _maxText.text);
        Assert.Equal(expected.ToString("0"), _current.text);
    }

    [Fact]
    public void Labels_ShowWholeNumbers_FollowTheSource_AndAreNotRewrittenWhenUnchanged()
    {
        var bar = MakeBar(true);
        // 34.4 is above the maximum of 10 at this moment and must be kept, because the source
        // rises to 40 before the next frame.
        bar.SetCurrentValue(34.4f);
        _max.Value = 40f;
        Step();
        Assert.Equal("34", _current.text);
        Assert.Equal("40", _maxText.text);
        var shown = _current.text;
        Step(3);
        // Compares the reference, not the text: a label rewritten with an equal "34" would fail
        // here.
        Assert.Same(shown, _current.text);

        bar.SetCurrentValue(-3f);
        Step();
        Assert.Equal(0f, bar.GetCurrentValue());
        Assert.Equal("0", _current.text);
    }

    [Fact]
    public void LevelProgressBar_ShowsItsLevelValue()
    {
        var bar = MakeBar(true);
        bar.isLevelprogressBar = true;
        bar.levelValue = 2.5f;
        Step();
        // The level value keeps its decimals. The expected text is formatted in the current
        // culture, so the decimal separator matches.
        Assert.Equal(2.5f.ToString(), _current.text);
    }

    /// <summary>
    /// Out of 10, spending 9 leaves 1, a share of 0.1, which already counts as low. Spending 8.9
    /// leaves 0.11 and stays silent, and spending 25 stops at 0 and announces once.
    /// </summary>
    [Theory]
    [InlineData(9f, 1f, 0.1f, 1)]     // lands exactly on a tenth
    [InlineData(8.9f, 1.1f, 0.11f, 0)]
    [InlineData(25f, 0f, 0f, 1)]     // below zero stops at zero
    public void DecreaseBar_ClampsAtZero_AndAnnouncesALowValueAtATenth(float amount, float value, float target, int lows)
    {
        var bar = MakeBar(true);
        bar.DecreaseBar(amount);
        Assert.Equal(value, bar.GetCurrentValue(), 4);
        Assert.Equal(target, bar.percentage, 4);
        Assert.Equal(lows, _low);
    }

    [Fact]
    public void DecreaseBar_FillTrailsTheValueByAHundredthPerFrame()
    {
        var bar = MakeBar(true);
        bar.DecreaseBar(1f);
        // The value has already dropped to 9, but the fill only starts to move with the next
        // frame: five frames at 0.01 bring it to 0.95.
        Assert.Equal(1f, _fill.fillAmount);
        Step(5);
        Assert.Equal(0.95f, _fill.fillAmount, 4);
        Assert.Equal(9f, bar.GetCurrentValue(), 4);
        Step(10);
        var settled = _fill.fillAmount;
        // Repeated float subtraction may end a hair above 0.9 and take one more step, so anything
        // down to about 0.89 is accepted.
        Assert.InRange(settled, 0.889f, 0.9f);
        Step(5);
        Assert.Equal(settled, _fill.fillAmount);
        Assert.Equal(0, scene.scheduler.runningCount);
    }

    [Fact]
    public void IncreaseBarToMax_ClimbsBySpeedThousandthsPerFrame_WithTheValueFollowing_AndEndsExactlyFull()
    {
        var bar = MakeBar(false);
        _fill.fillAmount = 0f;
        bar.IncreaseBarToMax(8f);
        // The recovery is announced by the call itself, before a frame has passed.
        Assert.Equal(1, _ok);
        Step(10);
        Assert.Equal(0.08f, _fill.fillAmount, 4);
        Assert.Equal(0.8f, bar.GetCurrentValue(), 3);
        // A speed of 8 adds 0.008 a frame, so a full climb takes about 125 frames; 140 in all
        // leave room for rounding.
        Step(130);
        Assert.Equal(1f, _fill.fillAmount);
        Assert.Equal(10f, bar.GetCurrentValue());
        Assert.Equal(0, scene.scheduler.runningCount);
    }

    /// <summary>
    /// With stamina off, neither the fill at 0.3 nor the value at 0 may move, though the recovery
    /// is still announced.
    /// </summary>
    [Fact]
    public void IncreaseBarToMax_WithStaminaOff_OnlyAnnouncesTheRecovery()
    {
        var bar = MakeBar(false);
        _fill.fillAmount = 0.3f;
        GlobalVariables.gameData!.SettingOptions.staminaOn = false;
        bar.IncreaseBarToMax(8f);
        Step(10);
        Assert.Equal(1, _ok);
        Assert.Equal(0.3f, _fill.fillAmount);
        Assert.Equal(0f, bar.GetCurrentValue());
    }

    /// <summary>
    /// Ten frames at 0.003 give a fill of 0.03 and a value of 0.3; without the stop, the next ten
    /// would double both.
    /// </summary>
    [Fact]
    public void StopBar_HaltsARefillWhereItStands()
    {
        var bar = MakeBar(false);
        _fill.fillAmount = 0f;
        bar.IncreaseBarToMax(3f);
        Step(10);
        bar.StopBar();
        Step(10);
        Assert.Equal(0.03f, _fill.fillAmount, 4);
        Assert.Equal(0.3f, bar.GetCurrentValue(), 3);
    }

    [Fact]
    public void IncreaseBar_PastTheMaximum_EndsItsClimbAtFull_SoALaterSpendIsKept()
    {
        var bar = MakeBar(true);
        // Starts the fill just short of full, so that the climb meets the maximum within the 20
        // frames. A climb still running after that would write over the value of 6 left by the
        // later spend.
        _fill.fillAmount = 0.99f;
        bar.IncreaseBar(5f);
        Step(20);
        Assert.Equal(10f, bar.GetCurrentValue());
        bar.DecreaseBar(4f);
        Step(3);
        Assert.Equal(6f, bar.GetCurrentValue(), 4);
    }

    /// <summary>
    /// Adding 1 to 9 gives exactly 10 and fits, while 9.5 would become 10.5 and is refused.
    /// </summary>
    [Theory]
    [InlineData(10f, false, true)]
    [InlineData(9f, true, false)]
    [InlineData(9.5f, false, true)]
    public void CanAddToValue_ShowsTheFullNoticeExactlyWhenTheValueDoesNotFit(float held, bool fits, bool noticeShown)
    {
        var bar = MakeBar(false);
        bar.SetCurrentValue(held);
        Assert.Equal(fits, bar.CanAddToValue(1f));
        Assert.Equal(noticeShown, _full.activeSelf);
    }

    [Fact]
    public void IncrementAndDecrement_StayWithinZeroAndTheMaximum_WithoutTouchingTheFill()
    {
        var bar = MakeBar(false);
        bar.SetCurrentValue(9.5f);
        bar.IncrementCurrentValue(1f);
        Assert.Equal(10f, bar.GetCurrentValue());
        bar.IncrementCurrentValue(1f);
        Assert.Equal(10f, bar.GetCurrentValue());
        bar.SetCurrentValue(0.5f);
        bar.DecrementCurrentValue(1f);
        Assert.Equal(0f, bar.GetCurrentValue());
        Assert.Equal(1f, _fill.fillAmount);
        Assert.Equal(0, scene.scheduler.runningCount);
    }

    [Fact]
    public void HealthBar_FillJumps_AndANewMaximumMakesItFullAgain()
    {
        var life = new HealthBar { fillBarImage = _fill, currentValueText = _current, maxValueText = _maxText };
        Spawn("Fill", _fill);
        Spawn("Current", _current);
        Spawn("Max", _maxText);
        Spawn("Life", life);
        life.SetMaxValue(5f);
        life.DecreaseBar(2f);
        Assert.Equal(3f, life.GetCurrentValue());
        // Read without a Step in between: 3 of 5 is 0.6 at once, where a plain Bar would creep
        // there.
        Assert.Equal(0.6f, _fill.fillAmount, 4);
        life.DecreaseBar(9f);
        Assert.Equal(0f, life.GetCurrentValue());
        Assert.Equal(0f, _fill.fillAmount);
        Step();
        Assert.Equal("0", _current.text);
        Assert.Equal("", _maxText.text);

        // The value stood at 0, so reaching 11 shows that a new maximum refills the bar instead of
        // keeping the old value or share.
        life.SetMaxValue(11f);
        Assert.Equal(11f, life.GetCurrentValue());
        Assert.Equal(1f, _fill.fillAmount);
        Assert.Equal(0, scene.scheduler.runningCount);
    }
}
