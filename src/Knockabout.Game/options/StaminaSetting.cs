namespace Knockabout.Options;

/// <summary>Switches stamina: while off the boxer punches without spending it and the bar is hidden.</summary>
public sealed class StaminaSetting : ButtonToggleBase
{
    protected override void Start()
    {
        isOn = OptionsContext.toggles.staminaOn;
        OptionsContext.toggles.staminaOn = isOn;
        ShowCurrent();
    }

    protected override void OnOnSelected() => OptionsContext.toggles.staminaOn = true;

    protected override void OnOffSelected() => OptionsContext.toggles.staminaOn = false;
}
