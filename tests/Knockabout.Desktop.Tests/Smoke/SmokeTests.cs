/*
 * Launches the built program as a separate process through ProgramRunner and judges it from
 * outside, by exit code, console output, log file and screenshot pixels. The test framework makes
 * a new instance per test case, so the folder inherited from SmokeTest is fresh each time and the
 * log found there comes from that case's own run. Picture tests have the program write a PNG, then
 * measure shares or counts of matching pixels through Screenshot, with regions in pixels, y down
 * and upper bounds left out. Tests marked WindowFact are skipped where no window can be opened.
 */
using Knockabout.Tuning;
using EColor = Knockabout.Engine.Color;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>Runs the built program the way a player or the CI would, and checks what comes out.</summary>
public sealed class SmokeTests : SmokeTest
{
    [WindowFact]
    public void Screenshot_ShowsTheMainMenu_AfterThirtyFrames()
    {
        var png = Path.Combine(dir, "shots", "menu.png");

        var run = ProgramRunner.Run(["--screenshot", png, "--frames", "30", "--data-dir", dir, "--seed", "1"], window: true);

        Assert.True(run.exitCode == 0, run.ToString());
        var shot = Screenshot.Load(png);
        Assert.Equal((540, 960), (shot.w, shot.h));

        // The counts come sorted from largest to smallest, so counts[0] is the commonest colour;
        // at 540x960 it must stay below 388,800 of the 518,400 pixels.
        var counts = shot.ColourCounts();
        Assert.True(counts.Length > 500, $"only {counts.Length} distinct colours: the picture is nearly blank");
        Assert.True(counts[0] < shot.w * shot.h * 3 / 4, "one colour covers three quarters of the picture");

        // The tap-to-play pill sits centred, 420 of 1920 canvas units above the bottom (210 px here).
        var pill = shot.Share(190, 350, 735, 765, Screenshot.Near(Palette.PlayButton));
        // The sampled box is 160x30 pixels around (270, 750), that is 960 - 210 down, so more than
        // 2,880 of its 4,800 pixels must match. The slack leaves room for the label drawn over the
        // button.
        Assert.True(pill > 0.6f, $"only {pill:P0} of the tap-to-play area has the button's colour");
        // The first level fills the view behind the title to the top: no band of empty sky.
        Assert.True(shot.Share(0, 540, 0, 40, Screenshot.Near(Palette.Sky)) < 0.1f, "a band of sky shows at the top");
        // The white title is drawn in the upper part, not at the bottom.
        Assert.True(shot.Share(20, 520, 150, 230, Screenshot.Near(EColor.white)) > 0.1f, "the title text is missing");
        Assert.True(shot.Share(20, 520, 880, 960, Screenshot.Near(EColor.white)) < 0.01f);

        var log = File.ReadAllText(Path.Combine(dir, "knockabout.log"));
        Assert.Contains("Screenshot written", log);
    }

    [WindowFact]
    public void Sandbox_DrawsWhatLiesAtPlusXOnTheRight()
    {
        // The camera looks along +Z; the crates stand at -X and the pad lies at +X.
        var png = Path.Combine(dir, "sandbox.png");

        var run = ProgramRunner.Run(["--sandbox", "--screenshot", png, "--frames", "10", "--data-dir", dir], window: true);

        Assert.True(run.exitCode == 0, run.ToString());
        var shot = Screenshot.Load(png);
        var w = shot.w;
        int Count(Func<int, int, int, bool> test, int x0, int x1) => shot.Count(x0, x1, 300, 700, test);
        // Both tests compare channels with each other rather than with a fixed colour, so shading
        // matters less. For example (150, 110, 60) counts as crate and (60, 80, 120) as pad.
        static bool Crate(int r, int g, int b) => r > g + 20 && g > b + 20 && r - b > 80;
        static bool Pad(int r, int g, int b) => b > r + 15 && r < 110 && g < 120;
        var half = w / 2;
        // Each side must beat ten times the other plus 500 pixels: 30 stray matches on the right
        // call for more than 800 on the left. The 500 also makes an empty picture fail, and a
        // mirrored one fails both checks.
        Assert.True(Count(Crate, 0, half) > 10 * Count(Crate, half, w) + 500, "the crates (at -X) are not on the left");
        Assert.True(Count(Pad, half, w) > 10 * Count(Pad, 0, half) + 500, "the pad (at +X) is not on the right");
    }

    [Fact]
    public void Headless_RunsSixtyFramesAndQuitsCleanly()
    {
        // Taking the display away shows that a headless run does not depend on one.
        var run = ProgramRunner.Run(["--headless", "--frames", "60", "--data-dir", dir], window: false, removeDisplay: true);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("Ran 60 frames headless.", run.stdout);
        Assert.DoesNotContain("[error]", run.stderr);
        Assert.Contains("Ran 60 frames headless.", File.ReadAllText(Path.Combine(dir, "knockabout.log")));
    }

    // No display at all, and a display named that no X server answers (the windowing library crashes the
    // process on that one if it is asked first).
    [Theory]
    [InlineData(null)]
    [InlineData(":4093")]
    public void Window_SaysHowToRunIt_WhenThereIsNoDisplay(string? deadDisplay)
    {
        // The display cases concern X servers, so elsewhere they end here without starting the
        // program.
        if (!OperatingSystem.IsLinux()) return;

        var run = ProgramRunner.Run(["--frames", "5", "--data-dir", dir], window: false, removeDisplay: true, display: deadDisplay);

        Assert.Equal(DesktopApp.CannotRun, run.exitCode);
        if (deadDisplay != null) Assert.Contains($"'{deadDisplay}'", run.stderr);
        Assert.Contains("xvfb-run -a dotnet run --project src/Knockabout.Desktop -c Release", run.stderr);
        Assert.Contains("--headless", run.stderr);
        Assert.DoesNotContain("Exception", run.stderr + run.stdout);
        // Lines of a .NET stack trace begin with this text, so its absence shows the user got a
        // message and not a trace.
        Assert.DoesNotContain("   at ", run.stderr + run.stdout);
    }

    [Fact]
    public void DataDirectory_ThatCannotBeMade_IsReportedInOneLine()
    {
        // A plain file stands where a parent folder is needed, so creating the directory fails
        // whatever rights the user has.
        var blocker = Path.Combine(dir, "a-file");
        File.WriteAllText(blocker, "");

        var run = ProgramRunner.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "data")], window: false);

        Assert.NotEqual(0, run.exitCode);
        Assert.Contains("data directory", run.stderr);
        Assert.DoesNotContain("   at ", run.stderr);
    }

    [Theory]
    [InlineData("--headless --frames abc", "--frames")]
    [InlineData("--headless --scene Nowhere --frames 3", "There is no scene \"Nowhere\"")]
    [InlineData("--headless --seed 1 --frames 3 --seed 2", "--seed is given more than once")]
    public void CommandLine_Mistake_IsOneLine_AndExitCodeTwo(string line, string expected)
    {
        // Splitting at spaces means no argument in a case may contain one; the data directory is
        // added as its own element, so its path stays whole.
        var run = ProgramRunner.Run([.. line.Split(' '), "--data-dir", dir], window: false);

        Assert.True(run.exitCode == 2, run.ToString());
        Assert.Equal("", run.stdout);
        // Trimming drops the final newline, which would otherwise count as a second line. Empty
        // output would still give one element, and the text checks below catch that.
        var lines = run.stderr.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
        Assert.Contains("--help lists the options", lines[0]);
        // Nothing started: no log was begun.
        Assert.False(File.Exists(Path.Combine(dir, "knockabout.log")));
    }

    [Fact]
    public void Version_IsPrinted_AndBeginsTheLog()
    {
        var version = ProgramRunner.Run(["--version"], window: false);
        Assert.Equal(0, version.exitCode);
        Assert.Matches(@"^Knockabout \d+\.\d+\.\d+\S*\s*$", version.stdout);

        var run = ProgramRunner.Run(["--headless", "--frames", "2", "--data-dir", dir], window: false);
        Assert.True(run.exitCode == 0, run.ToString());
        // The log's opening words are checked on standard output: if --version prints "Knockabout
        // 1.2.3", this run must start with "Knockabout 1.2.3 on ".
        Assert.StartsWith(version.stdout.Trim() + " on ", run.stdout);
    }
}
