using Knockabout.Content.Scenes;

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
        var shot = Screenshot.Load(png);
        Assert.Equal((540, 960), (shot.w, shot.h));

        // The boxer, in the middle below the centre, seen from behind and above: big red gloves and blue shorts.
        Expect(shot.Share(215, 325, 470, 660, Shot.GloveRed), 0.02f, "the boxer's red gloves are missing");
        Expect(shot.Share(215, 325, 470, 660, Shot.ShortsBlue), 0.025f, "the boxer's blue shorts are missing");
        // The enemies' green shirts around the ring, and the grey body of the one just beaten, falling
        // behind the boxer's head.
        Expect(shot.Share(0, 540, 170, 960, Shot.ShirtGreen), 0.008f, "no green enemies");
        // The boxer's own label covers most of it; the part above the label shows.
        Expect(shot.Share(240, 275, 468, 490, Shot.Grey), 0.06f, "the beaten enemy's grey body is missing");
        // Gold medals lying on the floor right of the boxer.
        Expect(shot.Share(320, 540, 470, 570, Shot.Gold), 0.03f, "no medals on the floor");
        // The bars: the stamina bar at the top, and the life bar over the sparring partner that fights back.
        Expect(shot.Share(160, 375, 120, 140, Shot.Near(0xFF, 0xB6, 0x27)), 0.6f, "the stamina bar is missing");
        Expect(shot.Share(395, 445, 610, 630, Shot.Near(0xFF, 0x4D, 0x4D)), 0.25f, "the enemy's life bar is missing");
        // The soft shadows: the floor darkened round the feet of the fighter at the lower right, and not on open floor.
        Expect(shot.Share(350, 460, 735, 790, Shot.ShadowedFloor), 0.2f, "no shadow under the fighter");
        Assert.True(shot.Share(30, 90, 570, 630, Shot.ShadowedFloor) < 0.01f, "a shadow on the open floor");

        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(_dir, "knockabout.log")));
    }

    private static void Expect(float share, float atLeast, string what) =>
        Assert.True(share > atLeast, $"{what} ({share:P1} of the place where it belongs; expected over {atLeast:P0})");

    /// <summary>The colours of the things in the fight.</summary>
    internal static class Shot
    {
        public static bool GloveRed(int r, int g, int b) => r > 180 && g < 90 && b < 90;
        public static bool ShortsBlue(int r, int g, int b) => b > 150 && r < 90 && g < 140;
        public static bool ShirtGreen(int r, int g, int b) => g > r + 40 && g > b + 40;
        public static bool Gold(int r, int g, int b) => r > 200 && g > 150 && b < 90;
        public static bool ShadowedFloor(int r, int g, int b) => Math.Abs(r - g) < 8 && b < r && r is >= 90 and <= 205;
        public static bool Grey(int r, int g, int b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 20 && r + g + b > 270 && r + g + b < 600;
        public static Func<int, int, int, bool> Near(int er, int eg, int eb) => Screenshot.Near(er, eg, eb);
    }
}
