/*
 * Starts the real program without a window, waits until its save file exists, sends a terminate
 * request, and expects a clean exit with the closing line in the log. The base class supplies the
 * data folder.
 */
using Knockabout.Desktop.Tests.Smoke;

namespace Knockabout.Desktop.Tests.Regression;

/// <summary>A quit fault once mended: a terminate request that ended the program without the save a Ctrl+C makes.</summary>
public sealed class QuitRegressionTests : SmokeTest
{
    [Fact]
    public void Headless_QuitsAndSaves_OnATerminateRequest()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramRunner.programDll, "--headless", "--data-dir", dir }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        var save = Path.Combine(dir, "GameData.krel");
        // The save file is the sign that the game is up; it is polled for up to 60 s, so a slow
        // start doesn't fail the test.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(save) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.True(File.Exists(save), "the game never started");
        Thread.Sleep(300);
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(p.WaitForExit(30_000), "the game did not quit on a terminate request");
        // A process ended by the signal itself would report 143 (128 + 15), so 0 shows the request
        // was handled.
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("frames headless.", File.ReadAllText(Path.Combine(dir, "knockabout.log")));
    }
}
