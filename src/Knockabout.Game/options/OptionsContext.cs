using Knockabout.Economy;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Options;

/// <summary>What the settings screen reads and writes outside itself: the saved record and its toggles, and the money keeper.</summary>
internal static class OptionsContext
{
    /// <summary>The gameplay toggles of the live record, which the save system stores; the switches write them.</summary>
    public static SettingOptions toggles =>
        GlobalVariables.gameData?.SettingOptions
        ?? throw new MissingReferenceException("The settings toggles need the game data loaded: the scene has no enabled save system.");

    /// <summary>The live game-data record, null until the save system has loaded one.</summary>
    public static GameData? data => GlobalVariables.gameData;

    public static MoneyManager? money => MoneyManager.instance;
}
