namespace KrelGames.SaveLoadManager;

/// <summary>
/// The enemies beaten so far in the level being played, kept in the progress store so that quitting in
/// the middle of a level and starting again finds them still beaten. One record at a time: a new level
/// replaces it.
/// </summary>
[Serializable]
public sealed class BeatenEnemies
{
    /// <summary>The level number the record belongs to; 0 belongs to none.</summary>
    public int level;

    /// <summary>How many enemies that level laid out: a layout of another size is not the one the record counted.</summary>
    public int placed;

    /// <summary>The beaten enemies' places in the level's placement order.</summary>
    public List<int> beaten = [];

    /// <summary>A record that matches no level: what a reset or a chosen level leaves behind.</summary>
    public static BeatenEnemies None => new();

    /// <summary>The record of <paramref name="level"/> with <paramref name="placed"/> enemies laid out and none beaten.</summary>
    public static BeatenEnemies Fresh(int level, int placed) => new() { level = level, placed = placed };

    /// <summary>Whether the record counts the enemies of a level <paramref name="levelNumber"/> that laid out <paramref name="count"/>.</summary>
    public bool IsFor(int levelNumber, int count) => level == levelNumber && placed == count && levelNumber > 0;

    /// <summary>Stores <paramref name="record"/> and writes the progress file.</summary>
    public static void Store(BeatenEnemies record)
    {
        SaveLoad.Save(SaveKeys._beatenEnemies.Key, record);
        SaveLoad.SaveProgress();
    }
}
