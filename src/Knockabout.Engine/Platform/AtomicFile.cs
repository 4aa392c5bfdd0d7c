using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Knockabout.Engine;

/// <summary>
/// Writes files so that a crash or power loss mid-write never leaves a torn file: the bytes go to a
/// temporary file in the same folder, are flushed to disk, and then replace the old file in one step;
/// the folder is flushed after the rename, so the new name survives a power cut too.
/// </summary>
public static partial class AtomicFile
{
    private const string TempSuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + TempSuffix);
        try
        {
            // Made new, never opened as found: a link planted at the temporary name is not written through.
            TryDelete(temp);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushDirectory(dir);
    }

    /// <summary>
    /// Removes the temporary files that saves cut short by a kill left in <paramref name="dir"/>: those of
    /// this process (none can be in progress before its first save) and of processes no longer running.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string dir)
    {
        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(dir, "." + "*" + TempSuffix))
            {
                if (!TryGetWriter(Path.GetFileName(path), out var pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                if (TryDelete(path)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The folder '{dir}' could not be searched for temporary files: {e.Message}");
        }
        if (removed > 0) Log.Info($"Removed {removed} temporary files left by saves that were cut short in '{dir}'.");
        return removed;
    }

    // ".<name>.<pid>.tmp", as WriteAllBytes names them.
    private static bool TryGetWriter(string fileName, out int pid)
    {
        pid = 0;
        var stem = fileName[..^TempSuffix.Length];
        var dot = stem.LastIndexOf('.');
        return dot > 1 && int.TryParse(stem.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out pid) && pid > 0;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Flushes a folder's entries to disk (POSIX systems; elsewhere the rename is durable by itself).</summary>
    private static void FlushDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        // Read-only is how a folder opens for fsync; the flag's value is 0 on every POSIX system we run on.
        var fd = open(dir, OpenReadOnly);
        if (fd < 0) return;
        // A folder that cannot be flushed (some network file systems) still holds the renamed file.
        _ = fsync(fd);
        _ = close(fd);
    }

    private const int OpenReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next start removes it.
            return false;
        }
    }
}
