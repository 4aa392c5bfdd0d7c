using Knockabout.Engine;

namespace Knockabout.Hud;

/// <summary>The life bar over an enemy: it holds the value against a maximum and its fill jumps at once.</summary>
public sealed class HealthBar : Behaviour
{
    public bool isHealthBar;

    /// <summary>The value label shows <see cref="levelValue"/> instead of the current value.</summary>
    public bool isLevelprogressBar;

    public Image? fillBarImage;
    public Text? currentValueText;

    /// <summary>Never written: an enemy's life bar shows no maximum.</summary>
    public Text? maxValueText;

    public float _maxValue;
    public float currentValue;
    public float percentage = 1f;
    public float levelValue;

    protected override void Update()
    {
        if (currentValue < 0f) currentValue = 0f;
        if (isLevelprogressBar) Bar.ShowNumber(currentValueText, levelValue, null);
        else Bar.ShowNumber(currentValueText, currentValue, "0");
    }

    /// <summary>
    /// Makes the bar full again at a new maximum. The fill is refilled too, so that an enemy taken again
    /// from its pool does not show the life it had left last time.
    /// </summary>
    public void SetMaxValue(float v)
    {
        _maxValue = v;
        currentValue = v;
        percentage = 1f;
        if (fillBarImage != null) fillBarImage.fillAmount = 1f;
    }

    public float GetMaxValue() => _maxValue;
    public float GetCurrentValue() => currentValue;
    public void SetCurrentValue(float v) => currentValue = v;
    public void SetDefaultBar() => currentValue = isHealthBar ? _maxValue : 0f;
    public void ResetBar() => currentValue = isHealthBar ? _maxValue : 0f;
    public void StopBar() => StopAllCoroutines();

    // The fill jumps to its target, so a creeping fill after it would have nothing left to do.
    public void IncreaseBar(float amount)
    {
        currentValue += amount;
        percentage = currentValue / _maxValue;
        if (fillBarImage != null) fillBarImage.fillAmount = percentage;
    }

    public void DecreaseBar(float amount)
    {
        currentValue = MathF.Max(currentValue - amount, 0f);
        percentage = currentValue / _maxValue;
        if (fillBarImage != null) fillBarImage.fillAmount = percentage;
    }
}
