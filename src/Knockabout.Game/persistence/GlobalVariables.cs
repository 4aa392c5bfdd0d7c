namespace KrelGames.SaveLoadManager;

/// <summary>Holds the live game-data record that every subsystem reads and changes in place.</summary>
public static class GlobalVariables
{
    /// <summary>
    /// The live record: null until <see cref="SaveLoadSystem"/> has been enabled, never null after that;
    /// only a new enabling of the save system replaces it.
    /// </summary>
    public static GameData? gameData;

    internal static void ResetStatics() => gameData = null;
}
