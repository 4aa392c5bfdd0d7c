using System.Buffers.Binary;
using Knockabout.Desktop.Platform;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// The window's icon as the files the systems' packages want: a Windows .ico, a macOS .icns and a PNG for
/// Linux desktops, all drawn by <see cref="WindowIcon"/>, so the program's icon and its window's are one.
/// The files are kept in the Desktop project's icons/ folder; a test makes them afresh and fails when they
/// differ (and rewrites them when KNOCKABOUT_WRITE_ICONS=1).
/// </summary>
public static class IconFiles
{
    public const string Ico = "knockabout.ico";
    public const string Icns = "knockabout.icns";
    public const string Png = "knockabout.png";

    /// <summary>Every file name and its bytes.</summary>
    public static IReadOnlyList<(string name, byte[] bytes)> All() =>
    [
        (Ico, MakeIco([16, 24, 32, 48, 64, 256])),
        (Icns, MakeIcns()),
        (Png, Engine.Png.Encode(WindowIcon.Draw(256))),
    ];

    /// <summary>An .ico whose images are PNGs (read by every Windows since Vista), one per size.</summary>
    public static byte[] MakeIco(IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(s => Engine.Png.Encode(WindowIcon.Draw(s))).ToArray();
        var output = new MemoryStream();
        var header = new byte[6 + 16 * sizes.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)sizes.Count);
        var offset = header.Length;
        for (var i = 0; i < sizes.Count; i++)
        {
            var entry = header.AsSpan(6 + 16 * i);
            // A side of 256 is written as 0.
            entry[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]);
            entry[1] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += images[i].Length;
        }
        output.Write(header);
        foreach (var image in images) output.Write(image);
        return output.ToArray();
    }

    /// <summary>An .icns with PNG images at 16, 32, 128, 256 and 512 pixels (the types macOS has read since 10.7).</summary>
    public static byte[] MakeIcns()
    {
        var entries = new (string type, int size)[] { ("icp4", 16), ("icp5", 32), ("ic07", 128), ("ic08", 256), ("ic09", 512) };
        var body = new MemoryStream();
        foreach (var (type, size) in entries)
        {
            var png = Engine.Png.Encode(WindowIcon.Draw(size));
            var head = new byte[8];
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)(png.Length + 8));
            body.Write(head);
            body.Write(png);
        }
        var file = new byte[8 + body.Length];
        System.Text.Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }
}
