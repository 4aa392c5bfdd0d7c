using Knockabout.Engine;
using Knockabout.Persistence;

namespace KrelGames.SaveLoadManager;

/// <summary>Reads and writes record graphs as files in the data directory. Holds no state; errors reach the caller.</summary>
public sealed class DataManager
{
    public const string Extension = ".krel";

    /// <summary>The data directory, "/", the file name and the extension.</summary>
    public static string PathOf(string fileName) => DataDirectory.path + "/" + fileName + Extension;

    /// <summary>
    /// Stores <paramref name="gameData"/> under <paramref name="fileName"/>. The bytes go to a temporary
    /// file that is flushed to disk and then replaces the old file in one step, so a crash mid-save
    /// leaves either the old file or the new one, never a torn mix.
    /// </summary>
    public void SaveData<T>(T gameData, string fileName)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        AtomicFile.WriteAllBytes(PathOf(fileName), GameDataCodec.Encode(gameData));
    }

    /// <summary>
    /// Reads the graph stored under <paramref name="fileName"/> and returns its root as
    /// <typeparamref name="T"/>. A missing file, content that is not a record graph
    /// (<see cref="InvalidDataException"/>) and a root of another type (<see cref="InvalidCastException"/>)
    /// are errors; the file is closed in every case.
    /// </summary>
    public T LoadData<T>(string fileName)
    {
        byte[] bytes;
        using (var file = new FileStream(PathOf(fileName), FileMode.Open, FileAccess.Read, FileShare.None))
        {
            if (file.Length > GameDataCodec.MaxMessageLength)
                throw new InvalidDataException($"'{file.Name}' is {file.Length} bytes long; a game-data file is never above {GameDataCodec.MaxMessageLength}.");
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        var root = GameDataCodec.Decode(bytes);
        return root is T t
            ? t
            : throw new InvalidCastException($"The root of '{fileName}{Extension}' is a {root.GetType().Name}, not a {typeof(T).Name}.");
    }
}
