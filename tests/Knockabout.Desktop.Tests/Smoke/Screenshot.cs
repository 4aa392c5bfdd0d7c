using Raylib_cs;
using EColor = Knockabout.Engine.Color;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>A screenshot decoded by Raylib's own decoder (which knows nothing of our encoder), with colour tests on its pixels.</summary>
internal sealed class Screenshot
{
    public required int w, h;
    public required byte[] rgb;

    /// <summary>Within a few steps of <paramref name="expected"/> on every channel.</summary>
    public static Func<int, int, int, bool> Near(EColor expected, int tolerance = 10)
    {
        var er = (int)MathF.Round(expected.r * 255f);
        var eg = (int)MathF.Round(expected.g * 255f);
        var eb = (int)MathF.Round(expected.b * 255f);
        return (r, g, b) => Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;
    }

    /// <summary>Within a small summed distance of the colour given as bytes.</summary>
    public static Func<int, int, int, bool> Near(int er, int eg, int eb) => (r, g, b) => Math.Abs(r - er) + Math.Abs(g - eg) + Math.Abs(b - eb) < 36;

    /// <summary>How many pixels in [x0, x1) x [y0, y1) (y down) pass <paramref name="test"/>.</summary>
    public int Count(int x0, int x1, int y0, int y1, Func<int, int, int, bool> test)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var i = (y * w + x) * 3;
            if (test(rgb[i], rgb[i + 1], rgb[i + 2])) hits++;
        }
        return hits;
    }

    /// <summary>The share of pixels in [x0, x1) x [y0, y1) (y down) that pass <paramref name="test"/>.</summary>
    public float Share(int x0, int x1, int y0, int y1, Func<int, int, int, bool> test)
    {
        var total = (x1 - x0) * (y1 - y0);
        return total <= 0 ? 0f : Count(x0, x1, y0, y1, test) / (float)total;
    }

    /// <summary>How many pixels each distinct colour covers, most common first.</summary>
    public int[] ColourCounts()
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < rgb.Length; i += 3)
        {
            var key = rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return [.. counts.Values.OrderByDescending(c => c)];
    }

    public static unsafe Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, "the PNG does not decode");
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var n = image.Width * image.Height;
                var rgb = new byte[n * 3];
                for (var i = 0; i < n; i++)
                {
                    rgb[i * 3] = colors[i].R;
                    rgb[i * 3 + 1] = colors[i].G;
                    rgb[i * 3 + 2] = colors[i].B;
                }
                return new Screenshot { w = image.Width, h = image.Height, rgb = rgb };
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
