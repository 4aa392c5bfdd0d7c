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
    /// <typeparamref name="T"/>. A missing file, content that is not a record graph, a file that is not a
    /// regular file or is too long to be a save (<see cref="InvalidDataException"/>, none of them opened
    /// or read) and a root of another type (<see cref="InvalidCastException"/>) are errors; the file is
    /// closed in every case.
    /// </summary>
    public T LoadData<T>(string fileName)
    {
        // Not shared while it is read: a save another program holds locked is one this run must not replace.
        var bytes = DataFile.ReadAll(PathOf(fileName), GameDataCodec.MaxMessageLength, FileShare.None);
        var root = GameDataCodec.Decode(bytes);
        return root is T t
            ? t
            : throw new InvalidCastException($"The root of '{fileName}{Extension}' is a {root.GetType().Name}, not a {typeof(T).Name}.");
    }
}
