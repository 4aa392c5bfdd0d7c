namespace Knockabout.Options;

/// <summary>Switches whether picked-up money goes onto the boxer's hand stack.</summary>
public sealed class StackSettings : ButtonToggleBase
{
    protected override void Start()
    {
        isOn = GameplayToggle.Options.isStackOn;
        ShowCurrent();
    }

    protected override void OnOnSelected() => GameplayToggle.Options.isStackOn = true;

    protected override void OnOffSelected() => GameplayToggle.Options.isStackOn = false;
}
