namespace KrelGames.SaveLoadManager;

/// <summary>
/// The player's gameplay toggles as every behaviour reads them, at the moment of use: the live record's,
/// or before a record is loaded (a test, a sandbox) the toggle's default, which is the one new game
/// data starts with, declared once in <see cref="SettingOptions"/>.
/// </summary>
public static class GameplaySettings
{
    private static readonly SettingOptions Defaults = new();

    private static SettingOptions current => GlobalVariables.gameData?.SettingOptions ?? Defaults;

    /// <summary>Punches cost stamina, and an empty bar stops them.</summary>
    public static bool staminaOn => current.staminaOn;

    /// <summary>Stronger enemies knock the boxer back.</summary>
    public static bool knockbackOn => current.knockbackOn;

    /// <summary>Bundles the boxer touches ride on the hand stack.</summary>
    public static bool stackOn => current.isStackOn;

    /// <summary>Punches vibrate.</summary>
    public static bool vibrationOn => current.isVibrationOn;
}
