using KrelGames.SaveLoadManager;

namespace Knockabout.Content.Scenes;

/// <summary>What the scene builders read of the game's state: the saved record, once the save system they add has loaded it.</summary>
internal static class ScenesContext
{
    /// <summary>The level the saved game starts at; a new game's first before any record is loaded.</summary>
    public static int savedStartLevel => GlobalVariables.gameData?.startLevel ?? 1;
}
