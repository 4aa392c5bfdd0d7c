using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Options;

/// <summary>
/// The developer field that sets the level number. The number goes to the progress store and to the
/// played level of the game data; the scene is rebuilt at that level when the settings screen closes.
/// </summary>
public sealed class LevelNumber : Behaviour
{
    private Settings? _settings;
    private InputField? _field;

    protected override void Start()
    {
        _settings = GetComponentInParent<Settings>();
        _field = GetComponent<InputField>();
    }

    /// <summary>Bound to the field's end of editing; text that is not a level number changes nothing.</summary>
    public void OnValueChanged(string value)
    {
        if (!DeveloperInput.TryWhole(value, _field, "Level field", out var level)) return;
        // Level 0 or below has no formation set and no scale to build it with.
        if (level < 1)
        {
            DeveloperInput.Refuse(_field, $"Level field: {level} is not a level; levels start at 1. Nothing was changed.");
            return;
        }
        SaveLoad.Save(SaveKeys._level.Key, level);
        // A level chosen here starts with all its enemies, also when it is the one being played.
        SaveLoad.Save(SaveKeys._beatenEnemies.Key, BeatenEnemies.None);
        SaveLoad.SaveProgress();
        // Nothing reads the stored number back; the game plays the level of the game data.
        if (OptionsContext.data is { } data)
        {
            data.currentLevel = level;
            data.startLevel = level;
        }
        if (_settings != null) _settings.hasToReload = true;
    }
}
