namespace Knockabout.Options;

/// <summary>Switches whether picked-up money goes onto the boxer's hand stack.</summary>
public sealed class StackSettings : ButtonToggleBase
{
    protected override void Start()
    {
        isOn = OptionsContext.toggles.isStackOn;
        ShowCurrent();
    }

    protected override void OnOnSelected() => OptionsContext.toggles.isStackOn = true;

    protected override void OnOffSelected() => OptionsContext.toggles.isStackOn = false;
}
