using Knockabout.Engine;

namespace KrelGames.SaveLoadManager;

/// <summary>Level progress in the preference store under "CurrentLevel".</summary>
public sealed class PlayerPrefManager
{
    public readonly string _levelProgressionKey = "CurrentLevel";

    /// <summary>The stored level; a missing or unreadable entry becomes 1 (written back).</summary>
    public int LoadLevelProgress()
    {
        if (PlayerPrefs.HasKey(_levelProgressionKey))
        {
            // An int entry reads the same whatever default is asked for; anything else does not.
            var level = PlayerPrefs.GetInt(_levelProgressionKey, 0);
            if (level != 0 || PlayerPrefs.GetInt(_levelProgressionKey, 1) == 0) return level;
            Log.Warning($"The preference '{_levelProgressionKey}' is not a whole number; it is reset to 1.");
        }
        PlayerPrefs.SetInt(_levelProgressionKey, 1);
        return 1;
    }

    public void SaveLevelProgress(int level) => PlayerPrefs.SetInt(_levelProgressionKey, level);
}
