/*
 * Checks that a slider keeps its value inside the range, and that its change event fires only when
 * the stored value really changes. The constructor records each reported value in a list, so the
 * tests can compare both the values and the number of calls. Values are set from code, by a new
 * range and by dragging.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public sealed class SliderTests : UiTest
{
    private readonly Slider _slider = new() { minValue = -5f, maxValue = 5f };
    private readonly List<float> _changes = [];

    public SliderTests()
    {
        Centred("Slider", new Vector2(800, 80), Vector2.Zero, _slider);
        _slider.onValueChanged.AddListener(_changes.Add);
    }

    [Fact]
    public void ValueChanged_RunsOnlyOnRealChanges_WithTheClampedValue()
    {
        _slider.value = 2f;
        _slider.value = 2f;
        _slider.value = 9f;
        _slider.value = 7f; // still clamped to 5: no change
        _slider.SetValueWithoutNotify(-1f);
        // The silent write has already stored -1, so setting it again is no change and the event
        // stays quiet.
        _slider.value = -1f;
        _slider.value = float.NaN;

        Assert.Equal([2f, 5f], _changes);
        Assert.Equal(-1f, _slider.value);
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("NaN"));
    }

    [Fact]
    public void ANewRange_ClampsTheValue_AndReportsItOnce()
    {
        _slider.value = -4f;
        // Raising the minimum moves -4 up to -2 and reports it; the wider maximum then leaves -2
        // alone.
        _slider.minValue = -2f;
        _slider.maxValue = 10f;

        Assert.Equal([-4f, -2f], _changes);
        Assert.Equal(-2f, _slider.value);
    }

    [Fact]
    public void WholeNumbers_RoundTheValue_SoSmallMovesChangeNothing()
    {
        _slider.wholeNumbers = true;
        // 2.4 is stored as 2, so 2.2 rounds to the same value and reports nothing; 2.6 becomes 3.
        _slider.value = 2.4f;
        _slider.value = 2.2f;
        _slider.value = 2.6f;

        Assert.Equal([2f, 3f], _changes);
    }

    [Fact]
    public void DraggingAcrossTheSlider_SetsTheValueByPosition()
    {
        // 800 canvas units wide = 400 px from x = 70 to 470 on the 540 px screen.
        Press(170f, 480f);
        // (170 - 70) / 400 is a quarter of the range of 10, so the value is -5 + 2.5 = -2.5.
        Assert.Equal(-2.5f, _slider.value, 3);
        DragTo(370f, 480f);
        Assert.Equal(2.5f, _slider.value, 3);
        DragTo(900f, 300f); // dragging past the end keeps the maximum
        Assert.Equal(5f, _slider.value);
        Release(900f, 300f);

        _slider.interactable = false;
        // x = 270 is the slider's middle and would give 0 if it still took input.
        Press(270f, 480f);
        Assert.Equal(5f, _slider.value);
        Assert.Equal([-2.5f, 2.5f, 5f], _changes.Select(v => MathF.Round(v, 3)));
    }
}
