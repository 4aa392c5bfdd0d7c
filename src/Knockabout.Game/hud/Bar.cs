using System.Collections;
using System.Globalization;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;
using Knockabout.Util;

namespace Knockabout.Hud;

/// <summary>
/// A value bar of the gameplay screen (the stamina bar and the medal bar). The bar owns the numeric
/// value; its fill image creeps toward the target fraction in timed steps, one per frame, so the fill
/// trails a drop and leads a refill, during which the value follows the fill.
/// </summary>
public sealed class Bar : Behaviour
{
    /// <summary>The bar starts full (current = maximum); otherwise it starts empty.</summary>
    public bool isHealthBar;

    /// <summary>The value label shows <see cref="levelValue"/> instead of the current value.</summary>
    public bool isLevelprogressBar;

    public Image? fillBarImage;
    public Text? currentValueText;
    public Text? maxValueText;

    /// <summary>Source of the maximum, read every frame (stamina for the stamina bar, capacity for the medal bar).</summary>
    public FloatVariable? SOvalue;

    /// <summary>Shown while a value does not fit (the bar is full).</summary>
    public SceneObject? fullText;

    /// <summary>Raised by a decrease that leaves the fill target at or below a tenth.</summary>
    public static event Action? isValueLow;

    /// <summary>Raised when a refill to the maximum starts.</summary>
    public static event Action? isValueOk;

    public float _maxValue;
    public float currentValue;

    /// <summary>Target fill fraction of the running fill sequence.</summary>
    public float percentage = 1f;

    /// <summary>What a level-progress bar shows; nothing in the game writes it.</summary>
    public float levelValue;

    // Shorter than a frame, so each sequence moves one step per frame; shared, since a wait is only read.
    private static readonly WaitForSeconds FillWait = new(CombatTuning.BarFillWait);
    private static readonly WaitForSeconds DrainWait = new(CombatTuning.BarDrainWait);

    protected override void Awake() => percentage = 1f;

    protected override void Start()
    {
        // Read the maximum now as well, so that callers in the first frame see the real capacity.
        if (SOvalue != null) _maxValue = SOvalue.Value;
        currentValue = isHealthBar && SOvalue != null ? SOvalue.Value : 0f;
    }

    protected override void Update()
    {
        if (SOvalue != null) _maxValue = SOvalue.Value;
        ShowNumber(maxValueText, _maxValue, null);
        if (currentValue < 0f) currentValue = 0f;
        if (isLevelprogressBar) ShowNumber(currentValueText, levelValue, null);
        else ShowNumber(currentValueText, currentValue, "0");
    }

    public void SetMaxValue(float v) => _maxValue = v;
    public float GetMaxValue() => _maxValue;
    public float GetCurrentValue() => currentValue;
    public void SetCurrentValue(float v) => currentValue = v;

    public void SetDefaultBar() => currentValue = isHealthBar ? _maxValue : 0f;
    public void ResetBar() => currentValue = isHealthBar ? _maxValue : 0f;

    public void IncreaseBar(float amount)
    {
        currentValue += amount;
        percentage = currentValue / _maxValue;
        StartFill(1f);
    }

    /// <summary>Starts a refill to the maximum; the value climbs with the fill (only while stamina is switched on).</summary>
    public void IncreaseBarToMax(float recoverSpeed)
    {
        percentage = 1f;
        isValueOk?.Invoke();
        if (HudContext.staminaOn) StartFill(recoverSpeed);
    }

    public void DecreaseBar(float amount)
    {
        currentValue = MathF.Max(currentValue - amount, 0f);
        percentage = currentValue / _maxValue;
        if (percentage <= CombatTuning.BarLowFraction) isValueLow?.Invoke();
        if (fillBarImage != null && isActiveAndEnabled) StartCoroutine(_drain is { isRunning: true } ? Drain() : (_drain ??= new Creep(this, false)).Begin(0f));
    }

    /// <summary>Stops every fill sequence of this bar.</summary>
    public void StopBar() => StopAllCoroutines();

    /// <summary>Raises the value by <paramref name="v"/>, not above the maximum; the fill is left alone.</summary>
    public void IncrementCurrentValue(float v)
    {
        if (_maxValue > currentValue) currentValue = MathF.Min(currentValue + v, _maxValue);
    }

    /// <summary>Lowers the value by <paramref name="v"/>, not below 0; the fill is left alone.</summary>
    public void DecrementCurrentValue(float v)
    {
        if (currentValue > 0f) currentValue = MathF.Max(currentValue - v, 0f);
    }

    /// <summary>Whether <paramref name="v"/> more fits under the maximum; shows the full notice when it does not.</summary>
    public bool CanAddToValue(float v)
    {
        var fits = _maxValue >= currentValue + v;
        fullText?.SetActive(!fits);
        return fits;
    }

    private void StartFill(float speed)
    {
        if (fillBarImage != null && isActiveAndEnabled) StartCoroutine(_fill is { isRunning: true } ? Fill(speed) : (_fill ??= new Creep(this, true)).Begin(speed));
    }

    // Every firing of the attack drains the stamina bar and later refills it; one object for each
    // direction serves them all (an overlapping second drain, rare, takes a sequence of its own).
    private Creep? _drain;
    private Creep? _fill;

    /// <summary><see cref="Fill"/> or <see cref="Drain"/> as one object that runs again and again.</summary>
    private sealed class Creep(Bar bar, bool up) : Sequence
    {
        private Image? _image;
        private float _speed;
        private bool _stepped;

        public Creep Begin(float speed)
        {
            _image = null;
            _speed = speed;
            _stepped = false;
            return this;
        }

        public override bool MoveNext()
        {
            Current = null;
            var image = _image ??= bar.fillBarImage!;
            if (_stepped)
            {
                if (up)
                {
                    image.fillAmount += _speed * CombatTuning.BarFillStep;
                    bar.currentValue = bar._maxValue * image.fillAmount;
                }
                else
                {
                    image.fillAmount -= CombatTuning.BarDrainStep;
                }
            }
            var more = up
                ? image.fillAmount < bar.percentage && image.fillAmount < 1f
                : image.fillAmount > bar.percentage && image.fillAmount > 0f;
            if (!more) return false;
            _stepped = true;
            Current = up ? FillWait : DrainWait;
            return true;
        }
    }

    private IEnumerator Fill(float speed)
    {
        var image = fillBarImage!;
        // The image stops at 1, so a target above 1 (a value over the maximum) must end the climb there,
        // or the sequence would run for ever and pin the value to the maximum.
        while (image.fillAmount < percentage && image.fillAmount < 1f)
        {
            yield return FillWait;
            image.fillAmount += speed * CombatTuning.BarFillStep;
            currentValue = _maxValue * image.fillAmount;
        }
    }

    private IEnumerator Drain()
    {
        var image = fillBarImage!;
        while (image.fillAmount > percentage && image.fillAmount > 0f)
        {
            yield return DrainWait;
            image.fillAmount -= CombatTuning.BarDrainStep;
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> in <paramref name="format"/> (null: the game's number form, <see cref="Utility.FloatText"/>),
    /// writing the label only when its text differs, so an unchanged bar allocates nothing.
    /// </summary>
    internal static void ShowNumber(Text? label, float value, string? format)
    {
        if (label == null) return;
        Span<char> buffer = stackalloc char[48];
        var fits = format == null
            ? Utility.TryFormatFloat(value, buffer, out var written)
            : value.TryFormat(buffer, out written, format, CultureInfo.CurrentCulture);
        if (!fits)
        {
            label.text = format == null ? Utility.FloatText(value) : value.ToString(format, CultureInfo.CurrentCulture);
            return;
        }
        var shown = buffer[..written];
        if (shown.SequenceEqual(label.text.AsSpan())) return;
        label.text = SmallWholeNumber(shown) is var n and >= 0 ? WholeNumbers[n] : new string(shown);
    }

    // The texts of the whole numbers 0 to 999, made up front: the stamina bar counts down with every
    // punch and back up while it refills, and must not build a string at each change.
    private static readonly string[] WholeNumbers = [.. Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The number a text of one to three plain digits stands for (no leading zero), or -1.</summary>
    private static int SmallWholeNumber(ReadOnlySpan<char> text)
    {
        if (text.Length is 0 or > 3 || (text.Length > 1 && text[0] == '0')) return -1;
        var n = 0;
        foreach (var c in text)
        {
            if (c is < '0' or > '9') return -1;
            n = n * 10 + (c - '0');
        }
        return n;
    }

    internal static void ResetStatics()
    {
        isValueLow = null;
        isValueOk = null;
    }
}
