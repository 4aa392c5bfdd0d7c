/*
 * Holds a picture of fixed size in one byte array and converts between its bytes and float
 * colours. GetPixel and SetPixel find their bytes through Index, which rejects coordinates outside
 * the image, while Fill and Clone work on the whole array. Code that writes to pixels directly
 * bypasses both that check and the clamping.
 */
namespace Knockabout.Engine;

/// <summary>A picture of 8-bit RGBA pixels, rows from top to bottom, four bytes per pixel.</summary>
public sealed class Image32
{
    /// <summary>Largest side accepted, so a broken size cannot ask for gigabytes.</summary>
    public const int MaxSide = 16384;

    public Image32(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"An image must be 1..{MaxSide} pixels on each side; got {width}x{height}.");
        this.width = width;
        this.height = height;
        // At the largest size this is 16384 * 16384 * 4 = 1,073,741,824, which still fits an int.
        pixels = new byte[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>RGBA bytes, row-major from the top-left pixel.</summary>
    public byte[] pixels { get; }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    public void Fill(Color c)
    {
        Span<byte> px = [ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)];
        for (var i = 0; i < pixels.Length; i += 4) px.CopyTo(pixels.AsSpan(i, 4));
    }

    public Image32 Clone()
    {
        var copy = new Image32(width, height);
        pixels.CopyTo(copy.pixels, 0);
        return copy;
    }

    private int Index(int x, int y)
    {
        // As uint a negative coordinate becomes huge, so one comparison covers both ends. Without
        // the x test, x == width would silently hit the next row.
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {width}x{height} image.");
        return (y * width + x) * 4;
    }

    /// <summary>
    /// Clamp passes NaN through, so it is caught first; 0.5 gives 127.5, which rounds to the even
    /// 128.
    /// </summary>
    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
