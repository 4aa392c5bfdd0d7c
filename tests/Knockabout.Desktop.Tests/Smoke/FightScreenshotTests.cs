using Knockabout.Content;
using Raylib_cs;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>
/// The picture of a fight that the README shows (docs/fight.png is made by the same command): the
/// scene "Fight" 26 frames in, when the boxer's first punch has just thrown an enemy. Each thing a
/// player must tell apart is looked for where it stands in that frame.
/// </summary>
public sealed class FightScreenshotTests : IDisposable
{
    /// <summary>The command line that makes the picture, after the program's name.</summary>
    public static readonly string[] Arguments = ["--scene", FightSceneBuilder.SceneName, "--frames", "26", "--seed", "1"];

    private readonly string _dir = Directory.CreateTempSubdirectory("knockabout-fight-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [WindowFact]
    public void FightScreenshot_ShowsBoxerEnemiesGlovesBarsAndMedals()
    {
        var png = Path.Combine(_dir, "fight.png");

        var run = ProgramRunner.Run([.. Arguments, "--screenshot", png, "--data-dir", _dir], window: true);

        Assert.True(run.exitCode == 0, run.ToString());
        var shot = Shot.Load(png);
        Assert.Equal((540, 960), (shot.w, shot.h));

        // The boxer, left of centre: big red gloves and blue shorts.
        Expect(shot.Share(100, 215, 445, 650, Shot.GloveRed), 0.02f, "the boxer's red gloves are missing");
        Expect(shot.Share(100, 215, 445, 650, Shot.ShortsBlue), 0.035f, "the boxer's blue shorts are missing");
        // The enemies' green shirts around the ring, and the grey body of the one just beaten, in the air.
        Expect(shot.Share(0, 540, 170, 960, Shot.ShirtGreen), 0.008f, "no green enemies");
        Expect(shot.Share(190, 310, 370, 500, Shot.Grey), 0.08f, "the beaten enemy's grey body is missing");
        // Gold medals on the floor in front of the ring.
        Expect(shot.Share(150, 470, 510, 760, Shot.Gold), 0.03f, "no medals on the floor");
        // The bars: the stamina bar at the top, and the life bar over the sparring partner that fights back.
        Expect(shot.Share(160, 375, 120, 140, Shot.Near(0xFF, 0xB6, 0x27)), 0.6f, "the stamina bar is missing");
        Expect(shot.Share(42, 98, 587, 597, Shot.Near(0xFF, 0x4D, 0x4D)), 0.2f, "the enemy's life bar is missing");

        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(_dir, "knockabout.log")));
    }

    [Fact]
    public void UnknownScene_IsReported_AndTheMainSceneStarts()
    {
        var run = ProgramRunner.Run(["--headless", "--scene", "Nowhere", "--frames", "3", "--data-dir", _dir], window: false, removeDisplay: true);

        Assert.True(run.exitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(_dir, "knockabout.log"));
        Assert.Contains("There is no scene \"Nowhere\"; starting \"Main\" instead.", log);
        Assert.Contains("starting 'Main'", log);
    }

    private static void Expect(float share, float atLeast, string what) =>
        Assert.True(share > atLeast, $"{what} ({share:P1} of the place where it belongs; expected over {atLeast:P0})");

    /// <summary>A decoded picture (Raylib's own decoder) and colour tests on its pixels.</summary>
    private sealed class Shot
    {
        public required int w, h;
        public required byte[] rgb;

        public static bool GloveRed(int r, int g, int b) => r > 180 && g < 90 && b < 90;
        public static bool ShortsBlue(int r, int g, int b) => b > 150 && r < 90 && g < 140;
        public static bool ShirtGreen(int r, int g, int b) => g > r + 40 && g > b + 40;
        public static bool Gold(int r, int g, int b) => r > 200 && g > 150 && b < 90;
        public static bool Grey(int r, int g, int b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 20 && r + g + b > 270 && r + g + b < 600;

        public static Func<int, int, int, bool> Near(int er, int eg, int eb) => (r, g, b) => Math.Abs(r - er) + Math.Abs(g - eg) + Math.Abs(b - eb) < 36;

        /// <summary>The share of pixels in [x0, x1) x [y0, y1) (y down) that pass <paramref name="test"/>.</summary>
        public float Share(int x0, int x1, int y0, int y1, Func<int, int, int, bool> test)
        {
            int hits = 0, total = 0;
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = (y * w + x) * 3;
                if (test(rgb[i], rgb[i + 1], rgb[i + 2])) hits++;
                total++;
            }
            return total == 0 ? 0f : hits / (float)total;
        }

        public static unsafe Shot Load(string path)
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
                    return new Shot { w = image.Width, h = image.Height, rgb = rgb };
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
}
