using Knockabout.Combat;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Screens;
using KrelGames.SaveLoadManager;

namespace Knockabout.Bot;

/// <summary>
/// What the bot reads of the scene, as a player would see it: the boxer, the levels, the gameplay
/// screen, the money keeper, the pools, the saved record and the toggles. Every read is null (or the
/// toggle's default) when its source is missing, and each caller says what it does then.
/// </summary>
internal static class BotContext
{
    public static PlayerController? player => MainManager.instance?.playerController;

    public static LevelManager? levels => LevelManager.instance;

    public static Gameplay? gameplay => UiManager.instance?.gameplay;

    public static SceneObject? upgradePanel => UiManager.instance?.gameplay.upgradePanel;

    public static MoneyManager? money => MoneyManager.instance;

    public static ObjectPooling? pools => ObjectPooling.instance;

    /// <summary>The live game-data record, null until the save system has loaded one.</summary>
    public static GameData? data => GlobalVariables.gameData;

    public static bool staminaOn => GameplaySettings.staminaOn;

    public static bool knockbackOn => GameplaySettings.knockbackOn;
}
