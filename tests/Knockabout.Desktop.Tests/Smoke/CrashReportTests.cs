namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>An exception past every guard ends the real program with a report in the data folder and one line saying where.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knockabout-crash-").FullName;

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
    public void UnguardedThrow_InAWindow_WritesTheReport_AndSaysWhereInOneLine()
    {
        var run = ProgramRunner.Run(["--scene", "Fight", "--frames", "60", "--data-dir", _dir], window: true,
            environment: new Dictionary<string, string?> { [CrashProbe.EnvironmentVariable] = "20" });

        Assert.True(run.exitCode == CrashReport.ExitCode, run.ToString());
        var report = Assert.Single(Directory.GetFiles(_dir, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        // The runtime's own dump of the exception does not follow it: the line is all the console says.
        var lines = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("unexpected error") && l.Contains(report));
        Assert.DoesNotContain("   at ", run.stderr);
        Assert.DoesNotContain("Ran ", run.stdout);

        var text = File.ReadAllText(report);
        Assert.Contains("Version: " + AppVersion.text, text);
        Assert.Contains("System: ", text);
        Assert.Matches(@"GL renderer: (?!none)\S", text);
        Assert.Contains("The crash probe threw on frame 20", text);
        Assert.Contains("CrashProbe.Tick", text);
        // The log's tail: from the version line to the window the run opened.
        Assert.Contains(AppVersion.banner + " on ", text);
        Assert.Contains("Knockabout starting 'Fight' (window)", text);

        // The session's recording, named in the report, plays the run up to the crash again.
        var recording = System.Text.RegularExpressions.Regex.Match(text, @"Recording: (\S+\.kbrec) ");
        Assert.True(recording.Success && File.Exists(recording.Groups[1].Value), text);
        var replay = ProgramRunner.Run(["--headless", "--replay", recording.Groups[1].Value], window: false, removeDisplay: true);
        Assert.True(replay.exitCode == 0, replay.ToString());
        Assert.Contains("Replay matches as far as the recording goes: it stops after step 20 ", replay.stdout);
    }
}
