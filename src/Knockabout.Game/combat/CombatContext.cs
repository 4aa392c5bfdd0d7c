using Knockabout.Audio;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Levels;
using Knockabout.Screens;
using KrelGames.SaveLoadManager;

namespace Knockabout.Combat;

/// <summary>
/// What the fight reads from the rest of the scene: the gameplay bars, the scene's keepers, the boxer,
/// the saved record, the player's toggles and the level number. Each read falls back to a sound value when its source is missing, so a scene without
/// the gameplay screen or without saved data (a test, a sandbox) still fights.
/// </summary>
internal static class CombatContext
{
    /// <summary>The stamina bar of the gameplay screen.</summary>
    public static Bar? staminaBar => UiManager.instance?.gameplay.bar;

    /// <summary>The medal bar of the gameplay screen.</summary>
    public static Bar? medalBar => UiManager.instance?.gameplay.medalBar;

    /// <summary>The gameplay screen's first-move hint.</summary>
    public static SceneObject? joystickHint => UiManager.instance?.gameplay.joystickTut;

    /// <summary>The boxer, as the scene's main manager holds it.</summary>
    public static PlayerController? player => MainManager.instance?.playerController;

    public static PlayerMovement? playerMovement => MainManager.instance?.playerMovement;

    public static PlayerAnimationController? animation => PlayerAnimationController.instance;

    public static MyVibration? vibration => MyVibration.instance;

    public static MoneyManager? money => MoneyManager.instance;

    public static LevelManager? levels => LevelManager.instance;

    /// <summary>The boxer's saved record; null until the save system has loaded one.</summary>
    public static PlayerData? playerData => GlobalVariables.gameData?.PlayerData;

    /// <summary>The saved price of the next power upgrade; 0 with no record loaded.</summary>
    public static int powerPrice => GlobalVariables.gameData?.levelCost ?? 0;

    public static bool staminaOn => GameplaySettings.staminaOn;

    public static bool knockbackOn => GameplaySettings.knockbackOn;

    /// <summary>The level being played.</summary>
    public static int currentLevel => LevelsContext.currentLevel;

    /// <summary>The boxer's current stamina; with no stamina bar in the scene the boxer never tires.</summary>
    public static float currentStamina => staminaBar?.currentValue ?? float.PositiveInfinity;

    /// <summary>
    /// Current stamina over <paramref name="maximum"/>, unclamped; 1 when there is no stamina bar or
    /// no maximum to compare with.
    /// </summary>
    public static float StaminaFraction(FloatVariable? maximum)
    {
        var bar = staminaBar;
        if (bar == null || maximum == null) return 1f;
        return bar.currentValue / maximum.Value;
    }
}
