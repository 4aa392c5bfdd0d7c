using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Knockabout.Engine;

/// <summary>
/// A file opened for appending only, so that every write lands whole at its end whoever else appends to
/// it meanwhile. On Linux and macOS it is opened with <c>O_APPEND</c> and written with <c>write(2)</c>
/// (a stream's own position would write over what others appended); on Windows the share mode keeps
/// every other writer out.
/// </summary>
public sealed partial class AppendFile : IDisposable
{
    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _stream;

    private AppendFile(SafeFileHandle handle, long length)
    {
        _handle = handle;
        length0 = length;
    }

    private AppendFile(FileStream stream)
    {
        _stream = stream;
        length0 = stream.Length;
    }

    /// <summary>The file's length when it was opened.</summary>
    public long length0 { get; }

    /// <summary>
    /// Opens or creates <paramref name="path"/> for appending. A FIFO, socket or block device there is
    /// refused unopened (<see cref="InvalidDataException"/>): opening one could wait for ever or write over
    /// a disk. A character device (/dev/null, say) is taken: it only swallows the lines.
    /// </summary>
    public static AppendFile Open(string path)
    {
        var kind = DataFile.KindOf(path);
        if (DataFile.IsSpecial(kind) && kind != FileKind.CharacterDevice)
            throw new InvalidDataException($"it is {DataFile.Describe(kind)}, not a regular file, and is not opened");
        if (Flags is not { } flags) return new AppendFile(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1));
        // Made by the runtime first, with the usual mode: open(2) then needs no mode argument, which is a
        // variadic one that ARM64 macOS passes where a plain call does not put it.
        using (File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
        {
        }
        var fd = open(path, flags.write | flags.append | flags.closeOnExec);
        if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var end = lseek(fd, 0, SeekEnd);
        return new AppendFile(handle, Math.Max(0, end));
    }

    /// <summary>Appends <paramref name="bytes"/> in one write where the system allows it.</summary>
    public unsafe void Write(ReadOnlySpan<byte> bytes)
    {
        if (_stream != null)
        {
            _stream.Write(bytes);
            _stream.Flush();
            return;
        }
        var fd = (int)_handle!.DangerousGetHandle();
        fixed (byte* start = bytes)
        {
            var done = 0;
            while (done < bytes.Length)
            {
                var n = write(fd, start + done, bytes.Length - done);
                if (n < 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno == EINTR) continue;
                    throw Error(errno, null);
                }
                done += (int)n;
            }
        }
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _stream?.Dispose();
    }

    private static IOException Error(int errno, string? path) =>
        new((path != null ? $"'{path}': " : "") + Marshal.GetPInvokeErrorMessage(errno), errno);

    private const int EINTR = 4;
    private const int SeekEnd = 2;

    // The open(2) flags differ between the two families; elsewhere (Windows) a stream does the job.
    private static readonly (int write, int append, int closeOnExec)? Flags =
        OperatingSystem.IsLinux() ? (1, 0x400, 0x80000)
        : OperatingSystem.IsMacOS() ? (1, 0x8, 0x1000000)
        : null;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint write(int fd, byte* bytes, nint count);

    [LibraryImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static partial long lseek(int fd, long offset, int whence);
}
