using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>The vsync switch: whether the window waits for the display's refresh before it shows a frame; kept in the preferences.</summary>
public sealed class VSyncSetting : ButtonToggleBase
{
    protected override void Start()
    {
        isOn = Application.vSync;
        ShowCurrent();
    }

    protected override void OnOnSelected() => Set(true);

    protected override void OnOffSelected() => Set(false);

    private static void Set(bool on)
    {
        if (Application.vSync == on) return;
        Application.vSync = on;
        DisplayPreferences.Save(PlayerPrefs.store);
    }
}
