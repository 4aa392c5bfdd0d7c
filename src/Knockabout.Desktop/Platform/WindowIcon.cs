using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop.Platform;

/// <summary>The window's icon, drawn in code since the game ships no image files: a red boxing glove with a white cuff on a sky-blue rounded square.</summary>
public static class WindowIcon
{
    public static Image32 Draw(int size = 64)
    {
        var image = new Image32(size, size);
        var s = size;
        for (var py = 0; py < s; py++)
        for (var px = 0; px < s; px++)
        {
            // Four samples a pixel keep the curves smooth at 16 and 32 pixels too.
            Vector4 sum = default;
            for (var k = 0; k < 4; k++)
            {
                var p = new Vector2((px + 0.25f + 0.5f * (k & 1)) / s, (py + 0.25f + 0.5f * (k >> 1)) / s);
                sum += Sample(p);
            }
            var c = sum / 4f;
            var i = (py * s + px) * 4;
            var a = c.W;
            // Stored straight (not premultiplied), as window systems expect.
            image.pixels[i] = ToByte(a > 0f ? c.X / a : 0f);
            image.pixels[i + 1] = ToByte(a > 0f ? c.Y / a : 0f);
            image.pixels[i + 2] = ToByte(a > 0f ? c.Z / a : 0f);
            image.pixels[i + 3] = ToByte(a);
        }
        return image;
    }

    /// <summary>Premultiplied colour at <paramref name="p"/> (0..1, y down).</summary>
    private static Vector4 Sample(Vector2 p)
    {
        var sky = new Vector4(0.36f, 0.68f, 0.95f, 1f);
        var red = new Vector4(0.86f, 0.13f, 0.13f, 1f);
        var dark = new Vector4(0.55f, 0.06f, 0.08f, 1f);
        var white = new Vector4(0.97f, 0.97f, 0.95f, 1f);
        if (!InRoundedSquare(p, 0.06f, 0.2f)) return Vector4.Zero;
        // The fist: a big round knuckle part, the thumb on its left, the cuff below.
        var fist = Vector2.Distance(p, new Vector2(0.54f, 0.40f)) < 0.27f;
        var thumb = Vector2.Distance(p, new Vector2(0.27f, 0.52f)) < 0.12f;
        var cuff = p.X is > 0.34f and < 0.74f && p.Y is > 0.62f and < 0.84f;
        var seam = Vector2.Distance(p, new Vector2(0.40f, 0.53f)) is > 0.1f and < 0.125f && p.X > 0.33f && p.Y < 0.6f;
        if (cuff) return white;
        if (seam) return dark;
        if (fist || thumb) return red;
        return sky;
    }

    private static bool InRoundedSquare(Vector2 p, float margin, float radius)
    {
        var lo = margin + radius;
        var hi = 1f - margin - radius;
        var q = Vector2.Clamp(p, new Vector2(lo), new Vector2(hi));
        return Vector2.Distance(p, q) <= radius;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
