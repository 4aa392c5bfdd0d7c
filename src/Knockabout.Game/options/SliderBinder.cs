using System.Globalization;
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>
/// One slider row of a settings panel: its name, its value as text and the slider control among its
/// children, which drives <see cref="changeValue"/>. A row without a slider control still shows its
/// texts and passes values on; it says so once.
/// </summary>
public sealed class SliderBinder : Behaviour
{
    /// <summary>The first slider control among the row's children, found by <see cref="Init"/>.</summary>
    public Slider? slider;

    public Text? nameText;
    public Text? valueText;

    /// <summary>What a new value drives; set by <see cref="Init"/>.</summary>
    public Action<float>? changeValue;

    /// <summary>The value text, from the first show on: a row never changes how it writes its number.</summary>
    public const string ValueFormat = "0.00";

    /// <summary>How this row writes its number (<see cref="ValueFormat"/> unless the row counts in whole steps).</summary>
    public string valueFormat = ValueFormat;

    private bool _warnedNoSlider;
    private bool _warnedUnbound;

    /// <summary>Sets the row up; the slider's range and value are set last, so a value that moves runs <see cref="ValueChange"/> through the slider's event.</summary>
    public void Init(string name, float initValue, Vector2 range, Action<float> changeValue)
    {
        slider = GetComponentInChildren<Slider>(true);
        this.changeValue = changeValue;
        if (nameText != null) nameText.text = name;
        ShowChanged(initValue);
        if (slider == null)
        {
            WarnNoSlider();
            return;
        }
        slider.minValue = range.X;
        slider.maxValue = range.Y;
        slider.value = initValue;
    }

    /// <summary>Bound to the slider control's value-change event.</summary>
    public void ValueChange(float value)
    {
        ShowChanged(value);
        Pass(value);
    }

    /// <summary>Moves the slider to <paramref name="value"/> and passes it on even when the slider already stood there.</summary>
    public void UpdateGivenValue(float value)
    {
        if (slider != null) slider.value = value;
        else WarnNoSlider();
        ShowChanged(value);
        Pass(value);
    }

    private void ShowChanged(float value)
    {
        if (valueText != null) valueText.text = value.ToString(valueFormat, CultureInfo.InvariantCulture);
    }

    private void Pass(float value)
    {
        if (changeValue != null)
        {
            changeValue(value);
            return;
        }
        if (_warnedUnbound) return;
        _warnedUnbound = true;
        Log.Warning($"Slider row '{Describe()}' changed to {value.ToString(CultureInfo.InvariantCulture)} but is bound to nothing: it was never set up.");
    }

    private void WarnNoSlider()
    {
        if (_warnedNoSlider) return;
        _warnedNoSlider = true;
        Log.Warning($"Slider row '{Describe()}' has no slider control among its children: it shows its value but cannot be moved.");
    }

    private string Describe() => scene != null ? name : "?";
}
