/*
 * Keeps a toggle button and the game data's knockbackOn flag in step.
 */
namespace Knockabout.Options;

/// <summary>Switches whether enemy hits push the boxer back.</summary>
public sealed class KnockBackSettings : ButtonToggleBase
{
    protected override void Start()
    {
        isOn = GameplayToggle.Options.knockbackOn;
        // Writes the value just read back, leaving the record unchanged.
        ShowCurrent();
    }

    protected override void OnOnSelected() => GameplayToggle.Options.knockbackOn = true;

    protected override void OnOffSelected() => GameplayToggle.Options.knockbackOn = false;
}
