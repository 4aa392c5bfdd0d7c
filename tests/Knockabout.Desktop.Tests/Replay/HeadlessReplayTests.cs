/*
 * Runs the built program as a child process to record sessions and play them back, judging it by
 * exit code, printed lines and files on disk. Recordings come either from the program itself, run
 * with the bot, or from RecordingWriter when a test needs contents that a real run would not give.
 * Each test then starts a second process with --replay on the file. Data and recording both lie
 * under the test's own folder, so one listing of that folder shows whether a replay wrote there.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Knockabout.Desktop.Replay;
using Knockabout.Desktop.Tests.Smoke;

namespace Knockabout.Desktop.Tests.Replay;

/// <summary>The real program records the bot's runs headless and plays them again, from the recorded start, in a folder of its own.</summary>
public sealed partial class HeadlessReplayTests : SmokeTest
{
    private string DataDir => Path.Combine(dir, "data");
    private string Recording => Path.Combine(dir, "bot.kbrec");

    /// <summary>
    /// The one group spans both hashes, so comparing it checks the final scene and the trail of
    /// frames leading up to it.
    /// </summary>
    [GeneratedRegex(@"the scene's fingerprint is ([0-9A-F]{16}, and the trail of every \d+th frame's is [0-9A-F]{16})")]
    private static partial Regex FingerprintLine();

    /// <summary>
    /// Gives an empty string when the line is missing, so a caller must rule that out before
    /// comparing: two missing lines would count as equal.
    /// </summary>
    private static string Fingerprint(ProgramRunner.Result r) => FingerprintLine().Match(r.stdout) is { Success: true } m ? m.Groups[1].Value : "";

    private static ProgramRunner.Result Run(params string[] args) => ProgramRunner.Run(args, window: false, removeDisplay: true);

    /// <summary>Every file under <paramref name="folder"/> with its bytes and time of writing.</summary>
    private static string[] Contents(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => $"{f} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))} {File.GetLastWriteTimeUtc(f).Ticks}")
            .ToArray();

    [Fact]
    public void BotRun_ReplaysToTheRecordedFingerprint_FromItsStartFiles_WithoutWritingTheFolderItCameFrom()
    {
        // A first run leaves progress behind, so the recorded run starts from a save of its own that the replay must start from too.
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "3", "--frames", "600", "--data-dir", DataDir).exitCode);
        var recorded = Run("--headless", "--autoplay", "--seed", "7", "--frames", "900", "--diagnostics", "--data-dir", DataDir, "--record", Recording);
        Assert.True(recorded.exitCode == 0, recorded.ToString());
        // Taken after the recording is finished. The times of writing are part of it, so a replay
        // that rewrote a file with the same bytes would still be caught.
        var before = Contents(dir);

        // No --data-dir is passed: the replay has only the recording to tell it what the run
        // started from.
        var replayed = Run("--headless", "--replay", Recording);

        Assert.True(replayed.exitCode == 0, replayed.ToString());
        Assert.Contains("Replay matches: 900 steps", replayed.stdout);
        Assert.NotEqual("", Fingerprint(recorded));
        Assert.Equal(Fingerprint(recorded), Fingerprint(replayed));
        Assert.Equal(before, Contents(dir));
        Assert.DoesNotContain(DataDir, replayed.stdout);
    }

    [Fact]
    public void RecordingCutOffByAHardKill_ReplaysUpToItsLastWholeStep()
    {
        // Started directly because the process must be killed in mid-run. No --frames is given, so
        // no frame count ends the run first.
        var psi = new ProcessStartInfo(WindowScript.Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramRunner.programDll, "--headless", "--autoplay", "--seed", "7", "--data-dir", DataDir, "--record", Recording }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using (var p = Process.Start(psi)!)
        {
            // Waits for 20,000 bytes so that there are steps to read, and gives up after 60
            // seconds so that a program that records nothing cannot hang the test.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while ((!File.Exists(Recording) || new FileInfo(Recording).Length < 20_000) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            // The kill leaves no chance to write an ending; waiting for the exit makes sure nobody
            // is still writing when the file is opened.
            p.Kill();
            p.WaitForExit();
        }
        var reader = RecordingReader.Open(Recording);
        // Counted with the reader in this process, then held against the number the program
        // reports for the same file.
        var whole = 0;
        while (reader.Next(out _)) whole++;
        Assert.True(whole > 1000, $"only {whole} steps were in the file when the game was killed");

        var replayed = Run("--headless", "--replay", Recording);

        Assert.True(replayed.exitCode == 0, replayed.ToString());
        Assert.Contains($"stops after step {whole.ToString(CultureInfo.InvariantCulture)} (", replayed.stdout);
    }

    [Fact]
    public void ReplayThatMeetsAnotherScene_SaysTheStepWhereItParts_AndStopsThere()
    {
        // Thirty idle steps of the title scene, the fingerprint after the tenth a value no scene gives.
        using (var w = RecordingWriter.Create(Recording, new RecordingHeader { seed = 1 })!)
        {
            // The scope closes the writer before the replay opens the file. Step 10 carries the
            // only checkpoint, so step 0 is the last agreement the message can name, and the zeros
            // passed to End are not reached because the replay stops first.
            var idle = new StepInput().frame;
            for (var i = 0; i < 30; i++) w.Step(1f / 30f, idle, [], i == 10 ? 0x0BADF00D0BADF00DUL : null);
            w.End(30, 0, 0);
        }

        var replayed = Run("--headless", "--replay", Recording);

        // Parting has an exit code of its own, so a caller can tell it from success without
        // reading the text.
        Assert.True(replayed.exitCode == ReplayFeed.Parted, replayed.ToString());
        // Warnings go to the standard error.
        Assert.Contains("The replay parts from the recording at step 10: ", replayed.stderr);
        Assert.Contains("where the recording has 0BADF00D0BADF00D (it still agreed at step 0)", replayed.stderr);
        Assert.DoesNotContain("Replay matches", replayed.stdout);
    }

    [Fact]
    public void RecordingOfAnotherVersion_IsRefusedInOneLine_WithTheUsageExitCode()
    {
        using (var w = RecordingWriter.Create(Recording, new RecordingHeader { gameVersion = "0.9.0+elsewhere", seed = 1 })!)
            w.Step(1f / 30f, default, [], null);

        var replayed = Run("--headless", "--replay", Recording);

        Assert.Equal(2, replayed.exitCode);
        Assert.Contains("was made by version 0.9.0+elsewhere, and this is version", replayed.stderr);
        // Nothing on the standard output shows that the refusal comes before the replay has
        // anything to report.
        Assert.Equal("", replayed.stdout);
    }
}
