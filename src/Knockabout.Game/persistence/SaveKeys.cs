namespace KrelGames.SaveLoadManager;

/// <summary>The typed keys of the progress store with the values they read as when absent.</summary>
public static class SaveKeys
{
    /// <summary>The developer level number.</summary>
    public static readonly Keys<int> _level = new("Level", 1);

    /// <summary>The enemies beaten in the level being played; absent reads as a record of no level.</summary>
    public static readonly Keys<BeatenEnemies?> _beatenEnemies = new("BeatenEnemies", null);

    public sealed class Keys<T>
    {
        public readonly string Key;
        public readonly T defaultValue;

        public Keys(string _key, T _defaultValue)
        {
            Key = _key;
            defaultValue = _defaultValue;
        }
    }
}
