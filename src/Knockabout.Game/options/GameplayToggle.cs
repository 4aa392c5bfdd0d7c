using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Options;

/// <summary>Reach to the gameplay toggles of the live game-data record, which the save system stores.</summary>
internal static class GameplayToggle
{
    public static SettingOptions Options =>
        GlobalVariables.gameData?.SettingOptions
        ?? throw new MissingReferenceException("The settings toggles need the game data loaded: the scene has no enabled save system.");
}
