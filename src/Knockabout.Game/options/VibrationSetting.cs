using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>Switches haptic feedback: the facility's mute flag and the saved toggle move together.</summary>
public sealed class VibrationSetting : ButtonToggleBase
{
    protected override void Start()
    {
        isOn = OptionsContext.toggles.isVibrationOn;
        ShowCurrent();
    }

    protected override void OnOnSelected()
    {
        Haptics.muted = false;
        OptionsContext.toggles.isVibrationOn = true;
    }

    protected override void OnOffSelected()
    {
        Haptics.muted = true;
        OptionsContext.toggles.isVibrationOn = false;
    }
}
