using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A horizontal value slider. <see cref="onValueChanged"/> runs only when the value really changes,
/// whether by dragging, by code or by a new range clamping it.
/// </summary>
public sealed class Slider : Behaviour, IPointerHandler
{
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private float _value;

    public bool interactable = true;

    /// <summary>Whether the keys and the pad can focus it (see <see cref="FocusGroup"/>).</summary>
    public bool navigable = true;

    /// <summary>How far one press of left or right moves the value; 0 moves it a twentieth of the range (at least 1 when <see cref="wholeNumbers"/>).</summary>
    public float keyStep;

    public readonly UiEvent<float> onValueChanged = new();

    /// <summary>Optional bar that the slider stretches from the left edge to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Optional knob that the slider places at the value.</summary>
    public RectTransform? handleRect;

    public float minValue
    {
        get => _min;
        set
        {
            if (!Finite(value, nameof(minValue))) return;
            _min = value;
            Set(_value, true);
            // The same value sits elsewhere on a new range.
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            if (!Finite(value, nameof(maxValue))) return;
            _max = value;
            Set(_value, true);
            // The same value sits elsewhere on a new range.
            UpdateVisuals();
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    /// <summary>The value, kept within the range (and whole when <see cref="wholeNumbers"/>).</summary>
    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Set(_min + (_max - _min) * Math.Clamp(value, 0f, 1f), true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>One key press toward the maximum (<paramref name="direction"/> 1) or the minimum (-1); nothing unless interactable.</summary>
    public void Step(int direction)
    {
        if (!interactable) return;
        var step = keyStep > 0f && float.IsFinite(keyStep) ? keyStep : MathF.Abs(_max - _min) / 20f;
        if (_wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        // The value runs toward maxValue also on a range given the other way round.
        var sign = _max >= _min ? 1f : -1f;
        Set(_value + direction * step * sign, true);
    }

    private void Set(float v, bool notify)
    {
        if (!Finite(v, nameof(value))) return;
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers)
        {
            // A range with no whole number inside it keeps the plain clamped value.
            var wlo = MathF.Ceiling(lo);
            var whi = MathF.Floor(hi);
            if (wlo <= whi) v = Math.Clamp(MathF.Round(v), wlo, whi);
        }
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool Finite(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        Log.Warning($"Slider on '{(isAttached ? name : "?")}' ignored {what} = {v}.");
        return false;
    }

    private void UpdateVisuals()
    {
        var t = normalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    protected internal override void Awake() => UpdateVisuals();

    private void DragTo(Vector2 position, Vector2 screenSize)
    {
        if (!interactable) return;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.GetScreenRect(screenSize);
        if (r.width <= 0f) return;
        normalizedValue = (position.X - r.x) / r.width;
    }

    void IPointerHandler.PointerDown(Vector2 position, Vector2 screenSize) => DragTo(position, screenSize);
    void IPointerHandler.PointerDrag(Vector2 position, Vector2 screenSize) => DragTo(position, screenSize);
    void IPointerHandler.PointerUp(Vector2 position, Vector2 screenSize, bool overSelf) { }
}
