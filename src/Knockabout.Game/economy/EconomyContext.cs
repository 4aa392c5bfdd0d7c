using Knockabout.Cameras;
using Knockabout.Combat;
using Knockabout.Hud;
using Knockabout.Screens;
using Knockabout.Engine;
using Knockabout.Levels;
using KrelGames.SaveLoadManager;

namespace Knockabout.Economy;

/// <summary>
/// What the economy reads from the rest of the scene: the scene's keepers, the gameplay screen's bars
/// and panel, the boxer and its camera, the saved record, the toggles and the level number. Every read
/// is null (or the toggle's default) when its source is missing, and each caller says what it does then.
/// </summary>
internal static class EconomyContext
{
    public static MoneyManager? money => MoneyManager.instance;

    public static ObjectPooling? pools => ObjectPooling.instance;

    public static StackManager? stack => StackManager.instance;

    /// <summary>The medal bar of the gameplay screen, whose maximum is the carrying capacity.</summary>
    public static Bar? medalBar => UiManager.instance?.gameplay.medalBar;

    /// <summary>The stamina bar of the gameplay screen.</summary>
    public static Bar? staminaBar => UiManager.instance?.gameplay.bar;

    public static SceneObject? upgradePanel => UiManager.instance?.gameplay.upgradePanel;

    public static PlayerController? player => MainManager.instance?.playerController;

    public static SmoothCamera? smoothCamera => MainManager.instance?.smoothCamera;

    /// <summary>The live game-data record, null until the save system has loaded one.</summary>
    public static GameData? data => GlobalVariables.gameData;

    public static bool stackOn => GameplaySettings.stackOn;

    public static bool staminaOn => GameplaySettings.staminaOn;

    /// <summary>The level being played, which a collected bundle's worth is counted by.</summary>
    public static int currentLevel => LevelsContext.currentLevel;
}
