using Knockabout.Engine;

namespace KrelGames.SaveLoadManager;

/// <summary>
/// Keeps the player's scene state in the preference store: restores it on creation, writes it at
/// application pause and quit, and on the first run with this save system clears the keys of the
/// older one (reloading the scene when an old save was found).
/// </summary>
public sealed class AllGameData : Behaviour
{
    public const string NewSaveSystemKey = "NewSaveSystem";
    public const string PlayerDataKey = "playerDataJSON";
    public const string OldSaveKey = "trainDataJSON";

    /// <summary>The keys <see cref="ResetAll"/> deletes, in order.</summary>
    public static readonly IReadOnlyList<string> ResetKeys =
    [
        OldSaveKey, PlayerDataKey, "environmentDataJSON", "passengerDataJSON", "stationShopDataJSON",
        "ShopsActivationCounter", "TutLevel", "CokeTutorialCompleted", "CokeTutorial", "Railcar2Tut", "StationCounter",
    ];

    /// <summary>The last one created.</summary>
    public static AllGameData? instance;

    public MyPlayerData? playerData;

    protected override void Awake()
    {
        instance = this;
        if (PlayerPrefs.GetInt(NewSaveSystemKey, 0) == 0)
        {
            if (PlayerPrefs.HasKey(OldSaveKey))
            {
                ResetAll();
                if (scene != null) SceneManager.LoadScene(scene.name);
            }
            PlayerPrefs.SetInt(NewSaveSystemKey, 1);
        }
        else if (PlayerPrefs.HasKey(PlayerDataKey))
        {
            playerData?.Overwrite(PlayerPrefs.GetString(PlayerDataKey));
        }
    }

    // Written on pausing and on resuming alike: a phone may end a paused game without a quit.
    protected override void OnApplicationPause(bool paused) => StorePlayerData();

    protected override void OnApplicationQuit() => StorePlayerData();

    /// <summary>Resets the player data and deletes every key of the older save system.</summary>
    public void ResetAll()
    {
        playerData?.Reset();
        foreach (var key in ResetKeys) PlayerPrefs.DeleteKey(key);
    }

    private void StorePlayerData()
    {
        if (playerData != null) PlayerPrefs.SetString(PlayerDataKey, playerData.ToJson());
    }

    internal static void ResetStatics() => instance = null;
}
