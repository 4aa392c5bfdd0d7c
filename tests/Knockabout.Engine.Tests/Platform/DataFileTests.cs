/*
 * Makes one entry of each kind in a fresh temporary folder and checks which FileKind
 * DataFile.KindOf reports for it. A row of Entries names the entry in words, and the switch in the
 * test turns those words into a real entry at one fixed path, so a new row needs a case of its own
 * or it is tested as a missing file. xUnit builds a new instance for each row, so rows never meet
 * each other's entries.
 */
using System.Net.Sockets;

namespace Knockabout.Engine.Tests.Platform;

/// <summary>Telling what stands at a data file's name without opening it, on the system the tests run on.</summary>
public sealed class DataFileTests : EngineTest
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knockabout-kinds-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_dir, true);
        base.Dispose();
    }

    public static TheoryData<string, FileKind> Entries() => new()
    {
        { "file", FileKind.Regular },
        { "link to a file", FileKind.Regular },
        { "folder", FileKind.Directory },
        { "nothing", FileKind.Missing },
        { "link to nothing", FileKind.Missing },
        { "fifo", FileKind.Fifo },
        { "link to /dev/zero", FileKind.CharacterDevice },
        { "socket", FileKind.Socket },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void KindOf_TellsTheEntriesApart_FollowingLinks(string entry, FileKind expected)
    {
        // The pattern groups as "is (Fifo or CharacterDevice or Socket)", so off Linux those three
        // rows return early and count as passed.
        if (!OperatingSystem.IsLinux() && expected is FileKind.Fifo or FileKind.CharacterDevice or FileKind.Socket) return;
        var path = Path.Combine(_dir, "entry");
        // Open while it is looked at: the runtime removes a socket's entry when the socket closes.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        // "nothing" has no case on purpose: the path stays empty and must read as Missing.
        switch (entry)
        {
            case "file": File.WriteAllText(path, "x"); break;
            case "link to a file": File.CreateSymbolicLink(path, file); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to nothing": File.CreateSymbolicLink(path, Path.Combine(_dir, "gone")); break;
            // Waiting for mkfifo to exit ensures that the entry exists before KindOf looks.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", path).WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "socket": socket.Bind(new UnixDomainSocketEndPoint(path)); break;
        }

        Assert.Equal(expected, DataFile.KindOf(path));
    }
}
