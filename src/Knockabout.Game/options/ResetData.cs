using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Options;

/// <summary>The developer button that resets progress: the level back to 1 and the camera panels to their configured offsets.</summary>
public sealed class ResetData : Behaviour
{
    private Settings? _settings;

    protected override void Start() => _settings = GetComponentInParent<Settings>();

    /// <summary>Bound to the reset button; the scene is rebuilt when the settings screen closes.</summary>
    public void ResetFullGame()
    {
        SaveLoad.DeleteProgress();
        // Deleting the file leaves the entries in memory, which the next write puts back: the camera
        // offsets would survive the reset. Each camera panel writes its configured values over them.
        if (scene != null)
            foreach (var root in scene.roots)
                foreach (var panel in root.GetComponentsInChildren<CameraSetting>(true)) panel.ResetValues();
        SaveLoad.Save(SaveKeys._level.Key, 1);
        SaveLoad.SaveProgress();
        // The game plays the level of the game data; the rest of that record (money, upgrades) stays.
        if (OptionsContext.data is { } data)
        {
            data.currentLevel = 1;
            data.startLevel = 1;
        }
        if (_settings != null) _settings.hasToReload = true;
    }
}
