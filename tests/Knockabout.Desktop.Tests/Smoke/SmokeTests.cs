using Knockabout.Content;
using Raylib_cs;
using EColor = Knockabout.Engine.Color;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>Runs the built program the way a player or the CI would, and checks what comes out.</summary>
public sealed class SmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knockabout-smoke-").FullName;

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
    public void Screenshot_ShowsTheMainMenu_AfterThirtyFrames()
    {
        var png = Path.Combine(_dir, "shots", "menu.png");

        var run = ProgramRunner.Run(["--screenshot", png, "--frames", "30", "--data-dir", _dir, "--seed", "1"], window: true);

        Assert.True(run.exitCode == 0, run.ToString());
        var (w, h, pixels) = LoadPng(png);
        Assert.Equal(540, w);
        Assert.Equal(960, h);

        var counts = pixels.GroupBy(p => p).Select(g => g.Count()).OrderByDescending(c => c).ToArray();
        Assert.True(counts.Length > 500, $"only {counts.Length} distinct colours: the picture is nearly blank");
        Assert.True(counts[0] < pixels.Length * 3 / 4, "one colour covers three quarters of the picture");

        // The tap-to-play pill sits centred, 420 of 1920 canvas units above the bottom (210 px here).
        var pill = Share(pixels, w, 190, 350, 735, 765, Palette.PlayButton);
        Assert.True(pill > 0.6f, $"only {pill:P0} of the tap-to-play area has the button's colour");
        // The camera's sky shows behind the title.
        Assert.True(Share(pixels, w, 0, 540, 0, 40, Palette.Sky) > 0.9f, "the sky colour is missing at the top");
        // The white title is drawn in the upper part, not at the bottom.
        Assert.True(Share(pixels, w, 20, 520, 150, 230, EColor.white) > 0.1f, "the title text is missing");
        Assert.True(Share(pixels, w, 20, 520, 880, 960, EColor.white) < 0.01f);

        var log = File.ReadAllText(Path.Combine(_dir, "knockabout.log"));
        Assert.Contains("Screenshot written", log);
    }

    [WindowFact]
    public void Sandbox_DrawsWhatLiesAtPlusXOnTheRight()
    {
        // The camera looks along +Z; the crates stand at -X and the pad lies at +X.
        var png = Path.Combine(_dir, "sandbox.png");

        var run = ProgramRunner.Run(["--sandbox", "--screenshot", png, "--frames", "10", "--data-dir", _dir], window: true);

        Assert.True(run.exitCode == 0, run.ToString());
        var (w, _, pixels) = LoadPng(png);
        int Count(Func<int, int, int, bool> test, int x0, int x1)
        {
            var n = 0;
            for (var y = 300; y < 700; y++)
                for (var x = x0; x < x1; x++)
                {
                    var p = pixels[y * w + x];
                    if (test((int)(p >> 24), (int)((p >> 16) & 255), (int)((p >> 8) & 255))) n++;
                }
            return n;
        }
        static bool Crate(int r, int g, int b) => r > g + 20 && g > b + 20 && r - b > 80;
        static bool Pad(int r, int g, int b) => b > r + 15 && r < 110 && g < 120;
        var half = w / 2;
        Assert.True(Count(Crate, 0, half) > 10 * Count(Crate, half, w) + 500, "the crates (at -X) are not on the left");
        Assert.True(Count(Pad, half, w) > 10 * Count(Pad, 0, half) + 500, "the pad (at +X) is not on the right");
    }

    [Fact]
    public void Headless_TerminateRequest_QuitsAndSaves()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramRunner.programDll, "--headless", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        var save = Path.Combine(_dir, "GameData.krel");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(save) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.True(File.Exists(save), "the game never started");
        Thread.Sleep(300);
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(p.WaitForExit(30_000), "the game did not quit on a terminate request");
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("frames headless.", File.ReadAllText(Path.Combine(_dir, "knockabout.log")));
    }

    [Fact]
    public void Headless_RunsSixtyFramesAndQuitsCleanly()
    {
        var run = ProgramRunner.Run(["--headless", "--frames", "60", "--data-dir", _dir], window: false, removeDisplay: true);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("Ran 60 frames headless.", run.stdout);
        Assert.DoesNotContain("[error]", run.stderr);
        Assert.Contains("Ran 60 frames headless.", File.ReadAllText(Path.Combine(_dir, "knockabout.log")));
    }

    [Fact]
    public void Window_SaysHowToRunIt_WhenThereIsNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;

        var run = ProgramRunner.Run(["--frames", "5", "--data-dir", _dir], window: false, removeDisplay: true);

        Assert.NotEqual(0, run.exitCode);
        Assert.Contains("xvfb-run -a dotnet run --project src/Knockabout.Desktop -c Release", run.stderr);
        Assert.Contains("--headless", run.stderr);
        Assert.DoesNotContain("Exception", run.stderr + run.stdout);
        Assert.DoesNotContain("   at ", run.stderr + run.stdout);
    }

    [Fact]
    public void DataDirectory_ThatCannotBeMade_IsReportedInOneLine()
    {
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");

        var run = ProgramRunner.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "data")], window: false);

        Assert.NotEqual(0, run.exitCode);
        Assert.Contains("data directory", run.stderr);
        Assert.DoesNotContain("   at ", run.stderr);
    }

    [Fact]
    public void CommandLine_ExitsWithUsage_WhenAValueIsBad()
    {
        var run = ProgramRunner.Run(["--headless", "--frames", "abc"], window: false);

        Assert.Equal(2, run.exitCode);
        var lines = run.stderr.Split('\n');
        Assert.Contains("--frames", lines[0]);
        Assert.Contains("Usage:", run.stderr);
        Assert.DoesNotContain("   at ", run.stderr);
    }

    /// <summary>Reads a PNG with Raylib's own decoder, which knows nothing of our encoder.</summary>
    private static unsafe (int w, int h, uint[] pixels) LoadPng(string path)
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
                var pixels = new uint[n];
                for (var i = 0; i < n; i++)
                {
                    var c = colors[i];
                    pixels[i] = (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
                }
                return (image.Width, image.Height, pixels);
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

    /// <summary>The share of pixels in the box [x0, x1) x [y0, y1) within a small distance of <paramref name="expected"/>.</summary>
    private static float Share(uint[] pixels, int w, int x0, int x1, int y0, int y1, EColor expected)
    {
        int hits = 0, total = 0;
        var er = (int)MathF.Round(expected.r * 255f);
        var eg = (int)MathF.Round(expected.g * 255f);
        var eb = (int)MathF.Round(expected.b * 255f);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = pixels[y * w + x];
                var dr = (int)(p >> 24) - er;
                var dg = (int)((p >> 16) & 255) - eg;
                var db = (int)((p >> 8) & 255) - eb;
                total++;
                if (Math.Abs(dr) <= 10 && Math.Abs(dg) <= 10 && Math.Abs(db) <= 10) hits++;
            }
        }
        return total == 0 ? 0f : hits / (float)total;
    }
}
