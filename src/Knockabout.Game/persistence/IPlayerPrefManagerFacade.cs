namespace KrelGames.SaveLoadManager;

/// <summary>Level progress kept in the preference store.</summary>
public interface IPlayerPrefManagerFacade
{
    void SaveLevelProgress(int level);

    int LoadLevelProgress();
}
