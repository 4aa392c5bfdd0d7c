namespace Knockabout.Options;

/// <summary>A panel with nothing of its own to reset: the controls panel, the display panel and the list of keys.</summary>
public sealed class ControlSetting : BaseSettingPanel
{
    public override void ResetValues() { }
}
