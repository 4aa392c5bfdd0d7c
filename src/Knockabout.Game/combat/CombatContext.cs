using Knockabout.Core;
using Knockabout.Hud;
using Knockabout.Levels;
using Knockabout.Screens;
using KrelGames.SaveLoadManager;

namespace Knockabout.Combat;

/// <summary>
/// What the fight reads from the rest of the scene: the gameplay bars, the player's toggles and the
/// level number. Each read falls back to a sound value when its source is missing, so a scene without
/// the gameplay screen or without saved data (a test, a sandbox) still fights.
/// </summary>
internal static class CombatContext
{
    /// <summary>The stamina bar of the gameplay screen.</summary>
    public static Bar? staminaBar => UiManager.instance?.gameplay.bar;

    /// <summary>The medal bar of the gameplay screen.</summary>
    public static Bar? medalBar => UiManager.instance?.gameplay.medalBar;

    public static bool staminaOn => GlobalVariables.gameData?.SettingOptions.staminaOn ?? true;

    public static bool knockbackOn => GlobalVariables.gameData?.SettingOptions.knockbackOn ?? true;

    /// <summary>The current level number: the level manager's, else the saved record's, else 1.</summary>
    public static int currentLevel => LevelManager.instance?.currentLevel ?? GlobalVariables.gameData?.currentLevel ?? 1;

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
