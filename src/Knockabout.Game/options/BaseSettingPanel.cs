using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>
/// The controller of one settings sub-panel: it listens to the settings hub while enabled and opens or
/// closes its <see cref="panel"/> when the hub names its <see cref="_panelIDs"/>.
/// </summary>
public abstract class BaseSettingPanel : Behaviour
{
    /// <summary>The panel's content.</summary>
    public SceneObject? panel;

    public PanelIDs _panelIDs = PanelIDs.Camera;

    private readonly SettingChange _listener;

    protected BaseSettingPanel() => _listener = Setting;

    /// <summary>Returns the panel's values to the ones it was configured with.</summary>
    public abstract void ResetValues();

    protected override void OnEnable()
    {
        GameManager.Instance._setting += _listener;
        panel?.SetActive(false);
    }

    protected override void OnDisable() => GameManager.Instance._setting -= _listener;

    /// <summary>The hub's listener: opens (true) or closes (false) this panel when <paramref name="settingname"/> is its own.</summary>
    public void Setting(bool value, string settingname)
    {
        if (settingname != _panelIDs.ToString()) return;
        GameManager.Instance.settingBG?.SetActive(!value);
        panel?.SetActive(value);
    }

    /// <summary>Bound to the panel's close button.</summary>
    public void Close() => GameManager.Instance._setting?.Invoke(false, _panelIDs.ToString());

    /// <summary>Bound to the panel's reset button.</summary>
    public void OnReset() => ResetValues();
}
