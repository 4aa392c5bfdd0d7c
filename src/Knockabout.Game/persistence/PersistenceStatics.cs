using KrelGames.SaveLoadManager;

namespace Knockabout.Persistence;

/// <summary>Resets the statics of the persistence layer to a fresh start of the program.</summary>
public static class PersistenceStatics
{
    public static void Reset()
    {
        GlobalVariables.ResetStatics();
        SaveLoadSystem.ResetStatics();
        SaveLoad.ResetStatics();
        AllGameData.ResetStatics();
        GameSetting.ResetStatics();
    }
}
