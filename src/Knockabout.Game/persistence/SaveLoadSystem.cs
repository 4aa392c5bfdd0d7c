using Knockabout.Engine;

namespace KrelGames.SaveLoadManager;

/// <summary>
/// Owns the game-data file: loads the live record when enabled (before any component that reads it is
/// created), falls back to a first-start record when the file is missing or unreadable, and stores the
/// live record about once a second of frame time, at quit and when disabled.
/// </summary>
public sealed class SaveLoadSystem : Behaviour
{
    public const string FileName = "GameData";

    /// <summary>The last save system created.</summary>
    public static SaveLoadSystem? instance;

    /// <summary>The record last loaded or saved; the same object as <see cref="GlobalVariables.gameData"/> after either.</summary>
    public GameData? _gameData;

    public DataManagerFacade? dmf;

    /// <summary>Seconds of frame time since the last timed save.</summary>
    public float saveTimer;

    public readonly string _gameDataFileName = FileName;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        dmf = new DataManagerFacade();
        var data = LoadGameData();
        _gameData = data;
        GlobalVariables.gameData = data;
    }

    protected override void Update()
    {
        if (saveTimer <= 1f) saveTimer += Time.deltaTime;
        if (saveTimer >= 1f)
        {
            saveTimer = 0f;
            SaveGameData();
        }
    }

    protected override void OnApplicationQuit() => SaveGameData();

    protected override void OnDisable() => SaveGameData();

    /// <summary>
    /// The stored record, or, when it cannot be read, a first-start record that is written at once. An
    /// unreadable file is first kept beside the new one as <c>GameData.krel.corrupt</c>.
    /// </summary>
    public GameData LoadGameData()
    {
        dmf ??= new DataManagerFacade();
        try
        {
            return dmf.Load<GameData>(FileName);
        }
        catch (Exception e)
        {
            var missing = e is FileNotFoundException;
            // A first start has no file: say so in one line; anything else keeps the whole error.
            Log.Write(missing ? LogLevel.Info : LogLevel.Warning, "Game Data = " + (missing ? e.GetType().FullName + ": " + e.Message : e.ToString()));
            if (!missing && AtomicFile.KeepAsCorrupt(DataManager.PathOf(FileName)) is { } kept)
                Log.Warning($"The unreadable game data is kept as '{kept}'; the game starts from the first-start values.");
            var fresh = CreateInitialData();
            try
            {
                dmf.Save(fresh, _gameDataFileName);
            }
            catch (Exception se) when (se is IOException or UnauthorizedAccessException)
            {
                // The game still runs on the fresh record; the next timed save tries again.
                Log.Warning("The first-start game data could not be written: " + se.Message);
            }
            return fresh;
        }
    }

    /// <summary>Stores the live record. Does nothing before the first load, so an empty state never replaces a file.</summary>
    public void SaveGameData()
    {
        if (dmf == null || GlobalVariables.gameData == null) return;
        _gameData = GlobalVariables.gameData;
        dmf.Save(_gameData, _gameDataFileName);
    }

    private static GameData CreateInitialData()
    {
        var gameData = new GameData();
        Log.Info("gameData.PlayerData.cameraPos " + gameData.PlayerData.cameraPos);
        return gameData;
    }

    internal static void ResetStatics() => instance = null;
}
