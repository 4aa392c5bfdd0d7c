/*
 * Exercises a SliderBinder through a small scene object built afresh by Row, which returns the
 * binder and its slider, if any. A test drives either side: Init and UpdateGivenValue push values
 * in from code, while setting the slider's value fires onValueChanged into ValueChange. What comes
 * out is read from the row's label and from the list that Init's callback appends to.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Options;

namespace Knockabout.Game.Tests.Options;

/// <summary>A slider row: its range, its one number format and what a row without a slider does.</summary>
public sealed class SliderBinderTests : GameTest
{
    private readonly List<float> _changes = [];

    /// <summary>
    /// The binder is never handed its slider; Init's test checks that it ends up holding the child.
    /// The start value is set before the listener is attached, so building a row sends nothing to
    /// the binder.
    /// </summary>
    private (SliderBinder binder, Slider? slider) Row(bool withSlider = true, float sliderStart = 0f)
    {
        var row = Spawn("Row");
        var binder = row.AddComponent(new SliderBinder
        {
            nameText = row.AddComponent(new Text()),
            valueText = new SceneObject("Value").AddComponent(new Text()),
        });
        Slider? slider = null;
        if (withSlider)
        {
            var child = new SceneObject("Slider", new RectTransform());
            child.transform.SetParent(row.transform, false);
            slider = child.AddComponent(new Slider { minValue = -10f, maxValue = 10f, value = sliderStart });
            slider.onValueChanged.AddListener(binder.ValueChange);
        }
        return (binder, slider);
    }

    [Fact]
    public void Init_SetsRangeAndValue_AndAValueThatMovesIsPassedOn()
    {
        var (binder, slider) = Row();

        // The slider stands at 0, so moving it to -7.37 is a real change and reaches the callback.
        binder.Init("Pos Z", -7.37f, new Vector2(-9f, 9f), _changes.Add);

        Assert.Equal((-9f, 9f, -7.37f), (slider!.minValue, slider.maxValue, slider.value));
        Assert.Same(slider, binder.slider);
        Assert.Equal("Pos Z", binder.nameText!.text);
        Assert.Equal("-7.37", binder.valueText!.text);
        Assert.Equal([-7.37f], _changes);
    }

    [Fact]
    public void Init_OnASliderAlreadyThere_PassesNothing_AndLaterChangesShowTheSameFormat()
    {
        var (binder, slider) = Row(sliderStart: 4.5f);

        binder.Init("Pos Y", 4.5f, new Vector2(-10f, 10f), _changes.Add);
        Assert.Equal("4.50", binder.valueText!.text);
        Assert.Empty(_changes);

        // Writing the value the slider already has fires no change, so the list stays empty until
        // 3 arrives.
        slider!.value = 4.5f;
        Assert.Empty(_changes);
        slider.value = 3f;
        Assert.Equal("3.00", binder.valueText.text);
        Assert.Equal([3f], _changes);
    }

    [Fact]
    public void NarrowerRange_ClampsTheSlider_AndPassesTheClampedValue()
    {
        var (binder, slider) = Row(sliderStart: 0f);

        // The range 2 to 6 excludes the starting 0. Only the last passed value is checked, so a
        // report made while the range narrows is allowed.
        binder.Init("Rot X", 5f, new Vector2(2f, 6f), _changes.Add);

        Assert.Equal(5f, slider!.value);
        Assert.Equal(5f, _changes[^1]);
    }

    [Fact]
    public void UpdateGivenValue_PassesTheValueOn_EvenWhenTheSliderStandsThere()
    {
        var (binder, _) = Row(sliderStart: 2f);
        binder.Init("Pos X", 2f, new Vector2(-10f, 10f), _changes.Add);

        binder.UpdateGivenValue(2f);

        Assert.Equal("2.00", binder.valueText!.text);
        Assert.Equal([2f], _changes);
    }

    [Fact]
    public void RowWithoutASlider_ShowsAndPassesValues_AndWarnsOnce()
    {
        var (binder, _) = Row(withSlider: false);

        binder.Init("Pos X", 1f, new Vector2(-5f, 5f), _changes.Add);
        // Values 0 to 29 give 30 callbacks and the label "29.00"; a count of exactly 30 leaves no
        // room for one from Init.
        for (var i = 0; i < 30; i++) binder.UpdateGivenValue(i);
        Step(3);

        Assert.Equal("29.00", binder.valueText!.text);
        Assert.Equal(30, _changes.Count);
        Assert.Single(logged, l => l.level == LogLevel.Warning && l.message.Contains("no slider control"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void SliderMovedBeforeItsRowIsSetUp_WarnsOnce()
    {
        var (binder, slider) = Row();

        // Each value from 1 to 10 differs from the one before, so ten changes reach a binder
        // without Init, yet one warning is expected.
        for (var i = 1; i <= 10; i++) slider!.value = i;

        Assert.Equal("10.00", binder.valueText!.text);
        Assert.Single(logged, l => l.level == LogLevel.Warning && l.message.Contains("bound to nothing"));
        Assert.Empty(Errors);
    }
}
