using Knockabout.Combat;
using Knockabout.Levels;
using KrelGames.SaveLoadManager;

namespace Knockabout.Cameras;

/// <summary>
/// What the cameras read from the rest of the scene: the boxer they follow, the saved record that keeps
/// the camera's place, and the level number that frames the arena. Every read is null when its source
/// is missing, and each caller says what it does then.
/// </summary>
internal static class CamerasContext
{
    public static PlayerController? player => MainManager.instance?.playerController;

    /// <summary>The boxer's saved record, which keeps the camera's place; null until the save system has loaded one.</summary>
    public static PlayerData? playerData => GlobalVariables.gameData?.PlayerData;

    /// <summary>The level being played.</summary>
    public static int currentLevel => LevelsContext.currentLevel;
}
