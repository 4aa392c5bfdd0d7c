/*
 * Starts the switch from the live record's knockback toggle and writes each selection straight
 * back to it.
 */
namespace Knockabout.Options;

/// <summary>Switches whether enemy hits push the boxer back.</summary>
public sealed class KnockBackSettings : ButtonToggleBase
{
    protected override void Start()
    {
        // Throws MissingReferenceException when no game data is loaded yet.
        isOn = OptionsContext.toggles.knockbackOn;
        ShowCurrent();
    }

    protected override void OnOnSelected() => OptionsContext.toggles.knockbackOn = true;

    protected override void OnOffSelected() => OptionsContext.toggles.knockbackOn = false;
}
