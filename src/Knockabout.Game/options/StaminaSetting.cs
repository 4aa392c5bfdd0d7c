namespace Knockabout.Options;

/// <summary>Switches stamina: while off the boxer punches without spending it and the bar is hidden.</summary>
public sealed class StaminaSetting : ButtonToggleBase
{
    protected override void Start()
    {
        isOn = GameplayToggle.Options.staminaOn;
        GameplayToggle.Options.staminaOn = isOn;
        ShowCurrent();
    }

    protected override void OnOnSelected() => GameplayToggle.Options.staminaOn = true;

    protected override void OnOffSelected() => GameplayToggle.Options.staminaOn = false;
}
