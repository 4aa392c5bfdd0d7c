/*
 * Serves level progress through an interface, backed by a manager it creates itself.
 */
namespace KrelGames.SaveLoadManager;

/// <summary>Forwards to its <see cref="PlayerPrefManager"/>.</summary>
public sealed class PlayerPrefManagerFacade : IPlayerPrefManagerFacade
{
    public readonly PlayerPrefManager PlayerPrefManager;

    public PlayerPrefManagerFacade() => PlayerPrefManager = new PlayerPrefManager();

    public void SaveLevelProgress(int level) => PlayerPrefManager.SaveLevelProgress(level);

    /// <summary>
    /// Can also write: a missing or unreadable entry is stored as 1.
    /// </summary>
    public int LoadLevelProgress() => PlayerPrefManager.LoadLevelProgress();
}
