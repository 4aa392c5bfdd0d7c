using Knockabout.Desktop.Platform;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// The data folder of a run, chosen and taken before anything in it is read or written: the flag, else
/// the environment, else the user's data folder; made when missing; locked for the whole run.
/// </summary>
internal sealed class DataFolder : IDisposable
{
    private readonly DataFolderLock? _lock;

    private DataFolder(string path, DataFolderLock? folderLock, string? note)
    {
        this.path = path;
        _lock = folderLock;
        this.note = note;
    }

    public string path { get; }

    /// <summary>What the lock found, for the log once it is open (null when there is nothing to say).</summary>
    public string? note { get; }

    /// <summary>
    /// The folder for this run, or null after one line on the console: when the folder cannot be found or
    /// made, or when another game holds it. Null leaves every file in the folder as it was.
    /// </summary>
    public static DataFolder? Take(string? flagValue)
    {
        string? dir = null;
        try
        {
            dir = DataDirectory.Resolve(flagValue);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var which = dir == null ? "no data directory can be chosen" : $"the data directory '{dir}' cannot be used";
            Log.ConsoleLine($"Knockabout: {which}: {e.Message.TrimEnd('.')}. Choose one with --data-dir DIR or the {DataDirectory.EnvironmentVariable} environment variable.");
            return null;
        }
        switch (DataFolderLock.TryTake(dir, out var folderLock, out var note))
        {
            case DataFolderLock.Outcome.HeldElsewhere:
                Log.ConsoleLine($"Knockabout is already running with this data folder ({dir}). Close that game first, or start this one with another --data-dir.");
                return null;
            default:
                // Only now that the folder is this run's: the first use sweeps the temporary files of cut-short saves.
                DataDirectory.Set(dir);
                _ = DataDirectory.path;
                return new DataFolder(dir, folderLock, note);
        }
    }

    public void Dispose() => _lock?.Dispose();
}
