using System.Globalization;
using Knockabout.Engine;

namespace Knockabout.Desktop.Replay;

/// <summary>
/// The window's own recordings in the data folder: each session writes a new one, the last
/// <see cref="KeptSessions"/> stay and older ones are removed, and F9 keeps the one being made under a
/// name of its own that no later session removes.
/// </summary>
public sealed class SessionRecordings(string folder)
{
    public const string FolderName = "recordings";
    public const string Extension = ".kbrec";
    private const string SessionPrefix = "session-", KeptPrefix = "kept-";

    /// <summary>Sessions kept besides the one being made.</summary>
    public const int KeptSessions = 5;

    /// <summary>One session stops recording at this size (about twenty hours of play).</summary>
    public const long MaxSessionBytes = 32L << 20;

    public string folder { get; } = folder;

    /// <summary>Removes all but the newest sessions and returns the path for a new one.</summary>
    public string NextPath()
    {
        try
        {
            Directory.CreateDirectory(folder);
            var old = Directory.GetFiles(folder, SessionPrefix + "*" + Extension);
            // Names carry the start time, so their order is their age.
            Array.Sort(old, StringComparer.Ordinal);
            for (var i = 0; i < old.Length - (KeptSessions - 1); i++) File.Delete(old[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old session recordings in {folder} could not be cleared: {e.Message}");
        }
        return Path.Combine(folder, SessionPrefix + Stamp() + Extension);
    }

    /// <summary>Keeps the recording being made under a name that rotation leaves alone; says where, or why not.</summary>
    public void Keep(RecordingWriter? writer)
    {
        if (writer == null)
        {
            Log.Warning("F9: this session is not being recorded, so there is nothing to keep.");
            return;
        }
        var name = Path.GetFileName(writer.path);
        if (name.StartsWith(KeptPrefix, StringComparison.Ordinal))
        {
            Log.Info($"F9: this session's recording is kept already, as {writer.path}.");
            return;
        }
        var kept = Path.Combine(Path.GetDirectoryName(writer.path)!, KeptPrefix + name[(name.StartsWith(SessionPrefix, StringComparison.Ordinal) ? SessionPrefix.Length : 0)..]);
        try
        {
            File.Move(writer.path, kept);
            writer.MovedTo(kept);
            Log.Info($"F9: this session's recording is kept as {kept}; it goes on to the end of the session.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"F9: the recording {writer.path} could not be kept: {e.Message}");
        }
    }

    private static string Stamp() =>
        DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
}
