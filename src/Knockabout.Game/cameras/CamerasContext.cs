using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Screens;
using Knockabout.Levels;
using KrelGames.SaveLoadManager;

namespace Knockabout.Cameras;

/// <summary>
/// What the cameras read from the rest of the scene: the boxer they follow, the saved record that keeps
/// the camera's place, the play screen's top bars and the level number. Every read is null when its source
/// is missing, and each caller says what it does then.
/// </summary>
internal static class CamerasContext
{
    public static PlayerController? player => MainManager.instance?.playerController;

    /// <summary>The boxer's saved record, which keeps the camera's place; null until the save system has loaded one.</summary>
    public static PlayerData? playerData => GlobalVariables.gameData?.PlayerData;

    /// <summary>The play screen, whose bars pinned to the top the framing keeps the view's goals under.</summary>
    public static SceneObject? hudPanel => UiManager.instance?.gameplay.Panel;

    /// <summary>The level being played.</summary>
    public static int currentLevel => LevelsContext.currentLevel;
}
