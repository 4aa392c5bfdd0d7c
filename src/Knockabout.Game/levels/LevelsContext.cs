using KrelGames.SaveLoadManager;

namespace Knockabout.Levels;

/// <summary>
/// What the levels read from the rest of the scene, and the one rule for the level number every
/// subsystem uses.
/// </summary>
internal static class LevelsContext
{
    /// <summary>
    /// The level being played: the level manager's number. A scene without a level manager (the fight
    /// sandbox, a test) plays the level the saved record has reached; with no record either, a new
    /// game's first.
    /// </summary>
    public static int currentLevel => LevelManager.instance?.currentLevel ?? GlobalVariables.gameData?.currentLevel ?? 1;
}
