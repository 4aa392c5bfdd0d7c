/*
 * Checks the PNG encoder and the 32-bit image it reads from, without trusting the encoder to
 * verify itself. The round trip fills an image with seeded noise, encodes it, and hands the bytes
 * to a small decoder written here, which rebuilds the pixels for an exact comparison. Only the CRC
 * routine is shared between the two sides, so it is first pinned to known constants. The remaining
 * test covers size limits, pixel bounds and the conversion of colours to bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Knockabout.Engine.Tests.Rendering;

public sealed class PngTests
{
    [Fact]
    public void Crc32_MatchesTheStandardCheckValue()
    {
        Assert.Equal(0xCBF43926u, Png.Crc32("123456789"u8));
        // An IEND chunk carries no data, so its CRC covers the four type letters alone and is the
        // same in any PNG.
        Assert.Equal(0xAE426082u, Png.Crc32("IEND"u8));
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(7, 5, true)]
    [InlineData(64, 33, true)]
    [InlineData(7, 5, false)]
    public void Encode_WritesAValidFile_ThatDecodesToTheSamePixels(int width, int height, bool withAlpha)
    {
        var image = new Image32(width, height);
        // The seed comes from the size, 7 * 31 + 5 = 222 for 7 x 5, so a failing case repeats with
        // the same noise.
        var rng = new Random(width * 31 + height);
        rng.NextBytes(image.pixels);
        // A flat band as well, so runs of equal rows are covered, not only noise.
        for (var x = 0; x < width; x++) image.SetPixel(x, height - 1, new Color(0.2f, 0.4f, 0.6f, 1f));

        var (w, h, decoded) = Decode(Png.Encode(image, withAlpha), withAlpha ? 4 : 3);

        Assert.Equal(width, w);
        Assert.Equal(height, h);
        // Without alpha the file holds three bytes per pixel, so each fourth byte is dropped: 7 x
        // 5 goes from 140 bytes to 105.
        var expected = withAlpha ? image.pixels : image.pixels.Where((_, i) => i % 4 != 3).ToArray();
        Assert.Equal(expected, decoded);
    }

    [Fact]
    public void Image32_RefusesBrokenSizes_AndOutOfRangePixels()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Image32(0, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Image32(5, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Image32(Image32.MaxSide + 1, 1));
        var img = new Image32(2, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => img.GetPixel(2, 0));
        img.SetPixel(1, 1, new Color(2f, -1f, float.NaN, 0.5f));
        // Pixel (1, 1) starts at byte (1 * 2 + 1) * 4 = 12. Too large clamps to 255, negative and
        // NaN become 0, and 0.5 rounds up to 128.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, img.pixels[12..16]);
    }

    /// <summary>A strict reader: checks the signature, every chunk's CRC, the header fields, and undoes all five row filters.</summary>
    private static (int width, int height, byte[] pixels) Decode(byte[] file, int channels)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
        var pos = 8;
        int width = 0, height = 0;
        var idat = new MemoryStream();
        var chunks = new List<string>();
        while (pos < file.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + len));
            // The CRC covers the type and the data but not the length field, hence the start at
            // pos + 4 and len + 4 bytes.
            Assert.Equal(Png.Crc32(file.AsSpan(pos + 4, len + 4)), crc);
            chunks.Add(type);
            if (type == "IHDR")
            {
                Assert.Equal(13, len);
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Eight bits per channel, colour type 6 for RGBA or 2 for RGB, then standard
                // compression, standard filtering and no interlacing.
                Assert.Equal(new byte[] { 8, channels == 4 ? (byte)6 : (byte)2, 0, 0, 0 }, data[8..].ToArray());
            }
            else if (type == "IDAT") idat.Write(data);
            // Length, type and CRC take 12 bytes around the data.
            pos += 12 + len;
        }
        Assert.Equal(file.Length, pos);
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);

        // IDAT chunks form one zlib stream, so they are joined first; writing left the position at
        // the end.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        // A filter byte precedes each row: 7 x 5 RGBA gives 5 * (28 + 1) = 145 bytes.
        Assert.Equal(height * (stride + 1), bytes.Length);

        var output = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                // Predictions use rebuilt bytes, not filtered ones, so rows and bytes must be
                // undone in order. Neighbours outside the image count as 0.
                int a = i >= channels ? output[y * stride + i - channels] : 0;
                int b = y > 0 ? output[(y - 1) * stride + i] : 0;
                int c = i >= channels && y > 0 ? output[(y - 1) * stride + i - channels] : 0;
                int x = bytes[y * (stride + 1) + 1 + i];
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast wraps modulo 256 as the format requires: 200 + 100 gives 44.
                output[y * stride + i] = (byte)(x + predicted);
            }
        }
        return (width, height, output);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
