using Knockabout.Engine;
using Knockabout.Persistence;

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

    /// <summary>
    /// Set while the file exists but could not be read for a reason other than its content (locked,
    /// no permission, an I/O error): the player's only copy is kept by never writing over it.
    /// </summary>
    public bool isSavingHeld { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        dmf = new DataManagerFacade();
        _lastTimedSave = RealTime.seconds;
        var data = LoadGameData();
        _gameData = data;
        GlobalVariables.gameData = data;
    }

    /// <summary>Least wall-clock time between two timed saves.</summary>
    public const double MinRealSecondsBetweenSaves = 1.0;

    // Real time of the last load or timed save: a headless run at thousands of frames a second would
    // otherwise write and flush the file hundreds of times a second.
    private double _lastTimedSave;

    protected override void Update()
    {
        if (saveTimer <= 1f) saveTimer += Time.deltaTime;
        if (saveTimer >= 1f && RealTime.seconds - _lastTimedSave >= MinRealSecondsBetweenSaves - RealTimeSlack)
        {
            saveTimer = 0f;
            _lastTimedSave = RealTime.seconds;
            SaveGameData();
        }
    }

    // Thirty frames of a float 1/30 s add up to a hair under or over a second; either counts as one.
    private const double RealTimeSlack = 1e-4;

    protected override void OnApplicationQuit() => SaveGameData();

    protected override void OnDisable() => SaveGameData();

    /// <summary>
    /// The stored record, or, when it cannot be read, a first-start record. A missing file or damaged
    /// content gets the new record written at once (damaged content is first kept beside it as
    /// <c>GameData.krel.corrupt</c>); a file that exists but cannot be opened or read is left alone,
    /// and nothing is saved for the rest of this run.
    /// </summary>
    public GameData LoadGameData()
    {
        dmf ??= new DataManagerFacade();
        isSavingHeld = false;
        GameData loaded;
        try
        {
            loaded = dmf.Load<GameData>(FileName);
        }
        catch (FileNotFoundException)
        {
            // Every first start lands here, so it reads as news, not as a fault: no exception name.
            Log.Info($"No game data yet at '{DataManager.PathOf(FileName)}': a first start. The game begins at level 1 and keeps its progress there from now on.");
            return StartFresh();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Locked, no permission, a directory in its place, a failing disk: the bytes may be fine,
            // so writing the first-start record over them could lose the player's only copy.
            isSavingHeld = true;
            Log.Warning(GameDataError(e), e);
            Log.Warning($"Progress is not being saved in this run: the game data '{DataManager.PathOf(FileName)}' exists but cannot be " +
                        $"read ({e.Message}). It is left untouched; the game plays from the first-start values. Make the file " +
                        "readable and restart to continue from it.");
            return CreateInitialData();
        }
        catch (Exception e)
        {
            Log.Warning(GameDataError(e), e);
            if (DataFile.KeepAside(DataManager.PathOf(FileName), GameDataCodec.MaxMessageLength) is { } kept)
                Log.Warning($"The unreadable game data '{DataManager.PathOf(FileName)}' is kept as '{kept}'; the game starts from the first-start values.");
            return StartFresh();
        }
        if (GameDataRanges.Repair(loaded) > 0)
        {
            // Stored at once: a value that stops the game would otherwise stop every later start too.
            DataFile.KeepAside(DataManager.PathOf(FileName), GameDataCodec.MaxMessageLength);
            TrySave(loaded, "The repaired game data could not be written: ");
        }
        return loaded;
    }

    // One line for the console; the trace goes to the log file with it.
    private static string GameDataError(Exception e) => $"Game Data = {e.GetType().Name} reading '{DataManager.PathOf(FileName)}': {e.Message}";

    private GameData StartFresh()
    {
        var fresh = CreateInitialData();
        TrySave(fresh, "The first-start game data could not be written: ");
        return fresh;
    }

    private void TrySave(GameData data, string failure)
    {
        try
        {
            dmf!.Save(data, _gameDataFileName);
        }
        catch (Exception se) when (se is IOException or UnauthorizedAccessException)
        {
            // The game still runs on the record in memory; the next timed save tries again.
            Log.Warning(failure + se.Message);
        }
    }

    /// <summary>
    /// Stores the live record. Does nothing before the first load, so an empty state never replaces a
    /// file, nor while <see cref="isSavingHeld"/>.
    /// </summary>
    public void SaveGameData()
    {
        if (dmf == null || GlobalVariables.gameData == null) return;
        _gameData = GlobalVariables.gameData;
        if (isSavingHeld) return;
        try
        {
            dmf.Save(_gameData, _gameDataFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder fails every second: the log writes it out once and then
            // counts it, and the timed save keeps trying, so play is stored again as soon as it clears.
            _failedSaves++;
            Log.Exception(e, $"Saving the game data to '{DataManager.PathOf(_gameDataFileName)}'");
            return;
        }
        if (_failedSaves > 0)
        {
            Log.Info($"The game data is saved again, after {_failedSaves} failed saves.");
            _failedSaves = 0;
        }
    }

    private int _failedSaves;

    private static GameData CreateInitialData()
    {
        return new GameData();
    }

    internal static void ResetStatics() => instance = null;
}
