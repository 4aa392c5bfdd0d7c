using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>
/// An on/off button of the settings screen. A press shows and applies the state opposite to
/// <see cref="isOn"/> and then records it; the toggles that have a saved state read it at start.
/// </summary>
public abstract class ButtonToggleBase : Behaviour
{
    /// <summary>The current state; toggles with a saved state overwrite it at start.</summary>
    public bool isOn = true;

    /// <summary>Fill shown while on.</summary>
    public Color OnColor;

    /// <summary>Fill shown while off.</summary>
    public Color OffColor;

    /// <summary>The button's fill, coloured by state.</summary>
    public RoundedImage? image;

    /// <summary>The label showing the state.</summary>
    public Text? _text;

    public const string OnLabel = "ON";
    public const string OffLabel = "OFF";

    /// <summary>What the label reads while on; a toggle whose on state switches something off reads the other way.</summary>
    public string onText = OnLabel;

    /// <summary>What the label reads while off.</summary>
    public string offText = OffLabel;

    /// <summary>Shows the on state and applies it; <see cref="isOn"/> is left as it is.</summary>
    public void On()
    {
        if (image != null) image.color = OnColor;
        if (_text != null) _text.text = onText;
        OnOnSelected();
    }

    /// <summary>Shows the off state and applies it; <see cref="isOn"/> is left as it is.</summary>
    public void Off()
    {
        if (image != null) image.color = OffColor;
        if (_text != null) _text.text = offText;
        OnOffSelected();
    }

    /// <summary>Switches to the state opposite to <see cref="isOn"/>.</summary>
    public void CheckStatus()
    {
        if (isOn) Off();
        else On();
    }

    /// <summary>Bound to the button's press.</summary>
    public void Toggle()
    {
        CheckStatus();
        isOn = !isOn;
    }

    /// <summary>Shows and applies <see cref="isOn"/> as it stands (the start step of the saved toggles).</summary>
    protected void ShowCurrent()
    {
        if (isOn) On();
        else Off();
    }

    protected abstract void OnOnSelected();

    protected abstract void OnOffSelected();
}
