using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>A button of the settings page that opens the sub-panel named by <see cref="panelID"/>.</summary>
public sealed class SettingPanelButton : Behaviour
{
    /// <summary>The screen's page of buttons, hidden while a sub-panel is open.</summary>
    public SceneObject? settingBG;

    public PanelIDs panelID = PanelIDs.Control;

    /// <summary>Bound to the button's press.</summary>
    public void OnClick()
    {
        var hub = GameManager.Instance;
        hub.settingBG = settingBG;
        hub._setting?.Invoke(true, panelID.ToString());
    }
}
