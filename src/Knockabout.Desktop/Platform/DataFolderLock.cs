using Knockabout.Engine;

namespace Knockabout.Desktop.Platform;

/// <summary>
/// One game per data folder: an exclusive lock on <see cref="FileName"/> in the folder, held for the
/// whole run. The system lets go of it when the process ends, however it ends, so a killed game never
/// leaves a stale lock behind; the file itself stays, empty, and is never deleted (a game that deleted it
/// could let two others lock two different files of one name).
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "knockabout.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    public enum Outcome
    {
        Taken,
        HeldElsewhere,

        /// <summary>The folder allows no lock (read-only, say); the run goes on without one.</summary>
        NotLockable,
    }

    /// <summary>Takes the folder's lock without waiting. <paramref name="note"/> says what was found or why no lock could be had.</summary>
    public static Outcome TryTake(string dir, out DataFolderLock? taken, out string? note)
    {
        taken = null;
        note = null;
        var path = Path.Combine(dir, FileName);
        var kind = DataFile.KindOf(path);
        if (DataFile.IsSpecial(kind))
        {
            // Not a lock any game made: opening a FIFO would wait for ever. It holds nothing, so it goes.
            try
            {
                File.Delete(path);
                note = $"'{path}' was {DataFile.Describe(kind)}, not a regular file; it is replaced by a new lock file.";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                note = $"'{path}' is {DataFile.Describe(kind)} and cannot be replaced ({e.Message}); this run holds no lock on the folder.";
                return Outcome.NotLockable;
            }
        }
        try
        {
            // FileShare.None is an exclusive flock on Linux and macOS, a share mode no other opener passes on Windows.
            taken = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder still takes a lock on a lock file that is there already.
            try
            {
                taken = new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
                return Outcome.Taken;
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                return Outcome.HeldElsewhere;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                note = $"The data folder cannot be locked for this run ({e.Message}); nothing stops a second copy of the game from using it meanwhile.";
                return Outcome.NotLockable;
            }
        }
    }

    // The lock taken by another process: EWOULDBLOCK from flock (11 on Linux, 35 on macOS and the BSDs),
    // or a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => _stream.Dispose();
}
