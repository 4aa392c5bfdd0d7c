using Knockabout.Combat;
using Knockabout.Screens;
using Knockabout.Economy;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Levels;

/// <summary>
/// What the levels read from the rest of the scene: the scene's keepers, the boxer, the level label
/// and the saved record; and the one rule for the level number every subsystem uses. Every read is
/// null when its source is missing, and each caller says what it does then.
/// </summary>
internal static class LevelsContext
{
    public static LevelManager? levels => LevelManager.instance;

    public static Spawner? spawner => Spawner.instance;

    public static ObjectPooling? pools => ObjectPooling.instance;

    public static PlayerController? player => MainManager.instance?.playerController;

    /// <summary>The gameplay screen's level label.</summary>
    public static Text? levelLabel => UiManager.instance?.gameplay.levelNumber;

    /// <summary>The live game-data record, null until the save system has loaded one.</summary>
    public static GameData? data => GlobalVariables.gameData;

    /// <summary>
    /// The level being played: the level manager's number. A scene without a level manager (the fight
    /// sandbox, a test) plays the level the saved record has reached; with no record either, a new
    /// game's first.
    /// </summary>
    public static int currentLevel => LevelManager.instance?.currentLevel ?? GlobalVariables.gameData?.currentLevel ?? 1;
}
