using System.Numerics;
using Knockabout.Engine.Tests.UI;

namespace Knockabout.Engine.Tests.Regression;

/// <summary>A slider fault once mended: a new range that left the fill and handle where the old range put them.</summary>
public sealed class SliderRegressionTests : UiTest
{
    private readonly Slider _slider = new() { minValue = -5f, maxValue = 5f };

    public SliderRegressionTests() => Centred("Slider", new Vector2(800, 80), Vector2.Zero, _slider);

    [Fact]
    public void MaxValue_MovesTheFillAndHandle_WhenTheValueStays()
    {
        var fill = new RectTransform();
        var knob = new RectTransform();
        Centred("Fill", new Vector2(10, 10), Vector2.Zero, fill);
        Centred("Knob", new Vector2(10, 10), Vector2.Zero, knob);
        _slider.fillRect = fill;
        _slider.handleRect = knob;
        _slider.value = 2.5f;
        Assert.Equal(0.75f, fill.anchorMax.X, 3);

        _slider.maxValue = 15f;

        Assert.Equal(2.5f, _slider.value);
        Assert.Equal(0.375f, fill.anchorMax.X, 3);
        Assert.Equal(0.375f, knob.anchorMin.X, 3);
    }
}
