/*
 * Turns an Image32 into the bytes of a PNG file, built in memory. Encode writes the signature and
 * then the chunks in the order the format demands, each through WriteChunk, which adds the length
 * and checksum. Compress supplies the IDAT data by filtering the rows and deflating them. The only
 * shared state is two static tables that are not changed after they are built.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Knockabout.Engine;

/// <summary>Writes 8-bit PNG files, RGBA or (dropping alpha) RGB.</summary>
public static class Png
{
    private static readonly byte[] s_signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>The whole PNG file of <paramref name="image"/>: signature, IHDR, one IDAT, IEND; without <paramref name="withAlpha"/> an opaque RGB file.</summary>
    public static byte[] Encode(Image32 image, bool withAlpha = true)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var file = new MemoryStream();
        file.Write(s_signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.height);
        header[8] = 8; // bits per channel
        // Must agree with the channel count passed to Compress below, or readers will split the
        // rows wrongly.
        header[9] = withAlpha ? (byte)6 : (byte)2; // colour type: RGBA or RGB
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(file, "IHDR", header);

        WriteChunk(file, "IDAT", Compress(image, withAlpha ? 4 : 3));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The CRC-32 (ISO 3309, as PNG and zip use) of <paramref name="data"/>.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => Crc32Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    private static byte[] Compress(Image32 image, int channels)
    {
        var stride = image.width * channels;
        using var packed = new MemoryStream();
        // The inner block disposes the zlib stream before ToArray, because disposal writes the
        // last compressed data and the trailer; leaveOpen keeps the memory stream usable
        // afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One byte longer than the pixels: each PNG row starts with its filter type. The three
            // buffers are reused for all rows.
            var row = new byte[stride + 1];
            var cur = new byte[stride];
            var prev = new byte[stride];
            var px = image.pixels;
            for (var y = 0; y < image.height; y++)
            {
                var src = px.AsSpan(y * image.width * 4, image.width * 4);
                if (channels == 4) src.CopyTo(cur);
                else
                    for (int x = 0, o = 0; x < src.Length; x += 4, o += 3)
                    {
                        cur[o] = src[x];
                        cur[o + 1] = src[x + 1];
                        cur[o + 2] = src[x + 2];
                    }
                // Filter "up" costs nothing to compute and shrinks flat screenshots well; the first row has nothing above, so it stays raw.
                if (y == 0)
                {
                    row[0] = 0;
                    cur.CopyTo(row.AsSpan(1));
                }
                else
                {
                    row[0] = 2;
                    // The difference wraps modulo 256 and the reader's addition wraps back: 3
                    // below 250 stores 9, and 250 + 9 = 259 gives 3 again. prev must therefore
                    // hold the unfiltered row, which is why cur and prev are swapped rather than
                    // row being kept.
                    for (var i = 0; i < stride; i++) row[i + 1] = (byte)(cur[i] - prev[i]);
                }
                (prev, cur) = (cur, prev);
                z.Write(row);
            }
        }
        return packed.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        // The length counts the data alone, not the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length. The running value passes from one
        // call to the next uninverted; only the end result is flipped.
        var crc = Crc32Update(0xFFFFFFFFu, head[4..]);
        crc = Crc32Update(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc32Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight steps of the bit-reversed CRC-32 polynomial, one per bit of the index. For n =
            // 128, seven plain shifts leave 1 and the eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
