/*
 * Checks what travels with a release: the icon files kept in the repository, the layout of the two
 * icon containers, the fonts in the output folder, and the command line advised for starting the
 * program. The committed icons are compared byte for byte with what IconFiles draws now, and the
 * same test can rewrite them when an environment variable asks for it. The container test reads
 * the headers by hand, so it does not lean on the code that wrote them.
 */
using System.Buffers.Binary;

namespace Knockabout.Desktop.Tests.Packaging;

/// <summary>The files the release packages carry: icons drawn from the window's own, the shipped fonts, the launch advice.</summary>
public sealed class PackagingTests
{
    private static string DesktopProject => Path.Combine(RepositoryRoot(), "src", "Knockabout.Desktop");

    [Fact]
    public void IconFiles_AreTheWindowsIcon_AsCommitted()
    {
        var folder = Path.Combine(DesktopProject, "icons");
        var write = Environment.GetEnvironmentVariable("KNOCKABOUT_WRITE_ICONS") == "1";
        foreach (var (name, bytes) in IconFiles.All())
        {
            // In writing mode the fresh bytes go to disk before the comparison, so that run renews
            // the committed files and then passes.
            var path = Path.Combine(folder, name);
            if (write) File.WriteAllBytes(path, bytes);
            Assert.True(File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes),
                $"{path} is not the icon the window draws; make it afresh with KNOCKABOUT_WRITE_ICONS=1 dotnet test --filter IconFiles");
        }
    }

    [Fact]
    public void Ico_AndIcns_HoldOnePngPerSize_WhereTheirHeadersSay()
    {
        var ico = IconFiles.MakeIco([16, 256]);
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // The 256-pixel entry writes its sides as 0; its PNG starts where the entry says.
        Assert.Equal(0, ico[6 + 16]);
        // An icon file has a 6-byte header and 16-byte entries, so the second entry begins at byte
        // 22; its length is at byte 30 and its offset at byte 34.
        var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(6 + 16 + 12));
        var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(6 + 16 + 8));
        // The last picture must end exactly where the file does.
        Assert.Equal(ico.Length, offset + length);
        Assert.Equal(0x89, ico[offset]);
        Assert.Equal("PNG", System.Text.Encoding.ASCII.GetString(ico, offset + 1, 3));

        var icns = IconFiles.MakeIcns();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // Each block's length counts its own 8-byte header, so adding it lands on the next block's
        // type. The walk starts at 8, past the file's own header.
        for (var at = 8; at < icns.Length; at += (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4)))
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
        Assert.Equal(["icp4", "icp5", "ic07", "ic08", "ic09"], types);
    }

    [Fact]
    public void Fonts_AndTheirLicence_TravelWithTheProgram()
    {
        foreach (var name in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "LICENSE-DejaVu.txt" })
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "fonts", name)), $"fonts/{name} is not beside the program");
    }

    [Theory]
    [InlineData("/opt/kb/Knockabout", "/opt/kb", "./Knockabout")]
    [InlineData("/opt/kb/Knockabout", "/home/me", "/opt/kb/Knockabout")]
    [InlineData("/opt/my games/Knockabout", "/home/me", "\"/opt/my games/Knockabout\"")]
    [InlineData(null, "/home/me", "./Knockabout")]
    public void ReleaseAdvice_NamesTheProgramAsItCanBeTyped(string? processPath, string currentDirectory, string expected)
    {
        // The expected commands use Unix paths and the `./` prefix, so Windows has nothing to
        // compare. A program in the current folder gets the short form, a path with a space gets
        // quotes, and an unknown path falls back to `./Knockabout`.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, LaunchCommand.ReleaseProgram(processPath, currentDirectory));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Knockabout.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository's root (Knockabout.slnx) is not above " + AppContext.BaseDirectory);
    }
}
