using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>Switches haptic feedback: the facility's mute flag and the saved toggle move together.</summary>
public sealed class VibrationSetting : ButtonToggleBase
{
    protected override void Start()
    {
        isOn = GameplayToggle.Options.isVibrationOn;
        ShowCurrent();
    }

    protected override void OnOnSelected()
    {
        Haptics.muted = false;
        GameplayToggle.Options.isVibrationOn = true;
    }

    protected override void OnOffSelected()
    {
        Haptics.muted = true;
        GameplayToggle.Options.isVibrationOn = false;
    }
}
