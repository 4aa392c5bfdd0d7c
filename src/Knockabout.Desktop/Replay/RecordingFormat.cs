using System.Buffers.Binary;
using System.Text;

namespace Knockabout.Desktop.Replay;

/// <summary>
/// The recording's bytes. After an eight-byte mark and a two-byte format number come chunks, each its
/// kind, its length and its bytes, closed by a CRC-32 of all three: a header, then one chunk per step
/// (written and handed to the system as the step ends, so a killed game leaves every whole step), then an
/// end. A step holds only what changed since the step before.
/// </summary>
internal static class RecordingFormat
{
    public static ReadOnlySpan<byte> Magic => "KNOCKREC"u8;
    public const ushort FormatVersion = 1;

    public const byte HeaderChunk = 1, StepChunk = 2, EndChunk = 3;

    /// <summary>Steps between two fingerprints kept in the file (and folded into the trail, as the headless diagnostics do).</summary>
    public const int CheckpointEvery = HeadlessDiagnostics.TrailEvery;

    /// <summary>The longest chunk a reader accepts: a header with a very large save still fits.</summary>
    public const int MaxChunk = 64 << 20;

    /// <summary>The largest start file a recording takes in; the game's own files are a small part of it.</summary>
    public const int MaxStartFile = 16 << 20;

    /// <summary>The largest recording a reader opens (a session stops far below it).</summary>
    public const int MaxFile = 1 << 30;

    // Step flags: what the step holds beyond "same as before".
    public const byte TimeStep = 1, Held = 2, PressRelease = 4, PointerState = 8, PointerMove = 16, Stick = 32, Screen = 64, More = 128;
    // The second flag byte. HighKeys: the keys numbered from 64 on (the pad's buttons), held as a change
    // like the others, then their presses and releases; a step without it keeps them held as they were.
    public const byte Typed = 1, Pauses = 2, Checkpoint = 4, HighKeys = 8;

    public static void WriteVarint(Stream s, ulong v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    public static void WriteSigned(Stream s, long v) => WriteVarint(s, (ulong)((v << 1) ^ (v >> 63)));

    public static void WriteString(Stream s, string? text)
    {
        var bytes = Encoding.UTF8.GetBytes(text ?? "");
        WriteVarint(s, (ulong)bytes.Length);
        s.Write(bytes);
    }

    public static uint Crc32(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b = default)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var x in a) crc = Table[(crc ^ x) & 0xFF] ^ (crc >> 8);
        foreach (var x in b) crc = Table[(crc ^ x) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>Reads values out of one chunk's bytes; running past the end throws <see cref="InvalidDataException"/>.</summary>
    public ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly bool atEnd => _at >= _data.Length;

        public byte Byte()
        {
            if (_at >= _data.Length) throw new InvalidDataException("a chunk ends in the middle of a value");
            return _data[_at++];
        }

        public ulong Varint()
        {
            ulong v = 0;
            for (var shift = 0; shift < 64; shift += 7)
            {
                var b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
            throw new InvalidDataException("a number runs over 64 bits");
        }

        public long Signed()
        {
            var u = Varint();
            return (long)(u >> 1) ^ -(long)(u & 1);
        }

        public int Count(int max)
        {
            var v = Varint();
            if (v > (ulong)max) throw new InvalidDataException($"a length of {v} is more than {max}");
            return (int)v;
        }

        public ReadOnlySpan<byte> Bytes(int n)
        {
            if (n > _data.Length - _at) throw new InvalidDataException("a chunk ends in the middle of a value");
            var s = _data.Slice(_at, n);
            _at += n;
            return s;
        }

        public string String() => Encoding.UTF8.GetString(Bytes(Count(MaxChunk)));

        public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Bytes(8));
        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));
    }
}
