using System.Runtime.InteropServices;

namespace Knockabout.Engine;

/// <summary>
/// Reading the game's own data files without trusting what stands at their names: only a regular file
/// (or a link to one) is opened, never more than a stated number of bytes is read, and a damaged file
/// is kept aside as <c>name.corrupt</c> without writing through whatever stands at that name.
/// </summary>
public static partial class DataFile
{
    public const string KeptAsideSuffix = ".corrupt";

    /// <summary>What stands at <paramref name="path"/> (links followed), found without opening it.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                return (File.GetAttributes(path) & FileAttributes.Directory) != 0 ? FileKind.Directory : FileKind.Regular;
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return FileKind.Missing;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return FileKind.Unknown;
            }
        }
        return UnixStat.KindOf(path);
    }

    /// <summary>Whether an entry of this kind could only be opened by blocking or by reading a device.</summary>
    public static bool IsSpecial(FileKind kind) => kind is FileKind.Fifo or FileKind.CharacterDevice or FileKind.BlockDevice or FileKind.Socket;

    /// <summary>The kind in a message: "a FIFO", "a character device", ...</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Fifo => "a FIFO",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Directory => "a folder",
        FileKind.Missing => "nothing",
        _ => "not a regular file",
    };

    /// <summary>
    /// The content of the file at <paramref name="path"/>. Throws <see cref="FileNotFoundException"/> when
    /// nothing is there; <see cref="InvalidDataException"/>, which callers take as damage, for a FIFO,
    /// device or socket (never opened) and for a file longer than <paramref name="maxBytes"/> (not read);
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when a file is there but the
    /// system refuses it (a lock, no permission, a folder in its place). The damage messages speak of "it",
    /// for the caller to name the file.
    /// </summary>
    /// <param name="share">what others may do meanwhile; <see cref="FileShare.None"/> also fails on a file another program holds locked</param>
    public static byte[] ReadAll(string path, int maxBytes, FileShare share = FileShare.Read)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"Could not find file '{path}'.", path);
        if (IsSpecial(kind)) throw NotARegularFile(kind);
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, share, bufferSize: 1);
        // Only where the kind could not be told beforehand: a stream without an end is no file of ours.
        if (!file.CanSeek) throw NotARegularFile(FileKind.Unknown);
        var length = file.Length;
        if (length > maxBytes) throw new InvalidDataException($"it is larger than {maxBytes} bytes ({length}) and is not read");
        var bytes = new byte[length];
        // A file cut short meanwhile gives what it still holds; one that grows is read to the length it had.
        var read = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>
    /// Keeps a damaged file aside as <c>name.corrupt</c>, replacing what stood at that name (a link is
    /// replaced, never written through). A regular file is copied, at most its first
    /// <paramref name="maxBytes"/>, so the original stays where it is until a good one replaces it; a FIFO,
    /// device or socket is moved aside unopened, which frees the name for a fresh file. Returns the kept
    /// name, or null when nothing could be kept (logged).
    /// </summary>
    public static string? KeepAside(string path, int maxBytes)
    {
        var target = path + KeptAsideSuffix;
        try
        {
            var kind = KindOf(path);
            if (kind is FileKind.Missing or FileKind.Directory) return null;
            if (IsSpecial(kind))
            {
                File.Move(path, target, overwrite: true);
                return target;
            }
            byte[] head;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1))
            {
                head = new byte[file.CanSeek ? Math.Min(file.Length, maxBytes) : 0];
                head = head[..file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false)];
            }
            AtomicFile.WriteAllBytes(target, head);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of '{path}': {e.Message}");
            return null;
        }
    }

    // Said of the file, whose name the caller's message gives.
    private static InvalidDataException NotARegularFile(FileKind kind) =>
        new(kind == FileKind.Unknown ? "it is not a regular file" : $"it is {Describe(kind)}, not a regular file, and is not opened");

    /// <summary>
    /// <c>stat(2)</c> for the one field wanted, the file type. The record's layout differs by system and
    /// processor; where it is not one of those below the kind is <see cref="FileKind.Unknown"/> and
    /// readers fall back to opening the file as before.
    /// </summary>
    private static partial class UnixStat
    {
        private const int ENOENT = 2;
        private const int ENOTDIR = 20;

        // Offset and width of st_mode: glibc and musl on x86-64 and on ARM64 (the generic layout), and
        // macOS's 64-bit-inode record on both its processors.
        private static readonly (int offset, int width) Mode =
            OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? (24, 4)
            : OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? (16, 4)
            : OperatingSystem.IsMacOS() ? (4, 2)
            : (-1, 0);

        public static unsafe FileKind KindOf(string path)
        {
            if (Mode.offset < 0) return FileKind.Unknown;
            // Larger than every layout above, so the system never writes past it.
            var record = stackalloc byte[512];
            int result;
            try
            {
                result = OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? stat64(path, record) : stat(path, record);
            }
            catch (EntryPointNotFoundException)
            {
                // glibc before 2.33 exports stat only as __xstat, whose version argument gives the same record.
                result = __xstat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, path, record);
            }
            if (result != 0) return Marshal.GetLastPInvokeError() is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
            uint mode = Mode.width == 2 ? *(ushort*)(record + Mode.offset) : *(uint*)(record + Mode.offset);
            return (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Fifo,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                0xC000 => FileKind.Socket,
                _ => FileKind.Unknown,
            };
        }

        [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static unsafe partial int stat(string path, byte* record);

        [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static unsafe partial int stat64(string path, byte* record);

        [LibraryImport("libc", EntryPoint = "__xstat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static unsafe partial int __xstat(int version, string path, byte* record);
    }
}
