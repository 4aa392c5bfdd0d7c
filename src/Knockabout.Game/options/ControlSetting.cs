namespace Knockabout.Options;

/// <summary>The control panel: it has nothing of its own to reset.</summary>
public sealed class ControlSetting : BaseSettingPanel
{
    public override void ResetValues() { }
}
