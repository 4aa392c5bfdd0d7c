using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>
/// The full-screen switch. It follows the window too: F11 or Alt+Enter flip <see cref="Application.fullScreen"/>
/// and the switch shows it on the next frame.
/// </summary>
public sealed class FullScreenSetting : ButtonToggleBase
{
    protected override void Start()
    {
        isOn = Application.fullScreen;
        Show();
    }

    protected override void Update()
    {
        if (isOn == Application.fullScreen) return;
        isOn = Application.fullScreen;
        Show();
    }

    protected override void OnOnSelected() => Set(true);

    protected override void OnOffSelected() => Set(false);

    // Painting the state the window already has must not write the preferences again.
    private void Show()
    {
        _showing = true;
        ShowCurrent();
        _showing = false;
    }

    private bool _showing;

    private void Set(bool on)
    {
        if (_showing) return;
        Application.fullScreen = on;
        DisplayPreferences.Save(PlayerPrefs.store);
    }
}
