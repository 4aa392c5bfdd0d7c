using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Knockabout.Desktop.Tests.Smoke;

namespace Knockabout.Desktop.Tests.Regression;

/// <summary>
/// Start-up faults once mended, seen from outside the program: a second game on a folder in use, data
/// files that are not files, no data folder to be had, no console to write to, a trace on the console.
/// </summary>
public sealed class DataFolderRegressionTests : SmokeTest
{
    // Far above what a start needs: a hang shows as a failure, never a slow run.
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(90);

    private ProgramRunner.Result Run(int frames, IReadOnlyDictionary<string, string?>? environment = null, bool closeStandardOutput = false) =>
        ProgramRunner.Run(["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir], window: false,
            removeDisplay: true, environment: environment, closeStandardOutput: closeStandardOutput, timeout: Generous);

    [Fact]
    public void ASecondStart_OnAFolderAGameHolds_ExitsWithOneLine_AndChangesNoFile_WhileAKilledGameLeavesNoLock()
    {
        Assert.Equal(0, Run(30).exitCode);
        // The sweep of a start would remove this one: a second start must not get that far.
        File.WriteAllText(Path.Combine(dir, ".GameData.krel.99999999.tmp"), "cut short");
        using var first = StartUntilSaved();
        try
        {
            // Frozen, the first game holds its folder and writes nothing, so any change is the second one's.
            Signal(first, "STOP");
            var before = Snapshot();

            var second = Run(30);

            Assert.True(second.exitCode == 1, second.ToString());
            var line = Assert.Single(second.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"Knockabout is already running with this data folder ({dir}", line);
            Assert.Equal("", second.stdout);
            Assert.Equal(before, Snapshot());
        }
        finally
        {
            Signal(first, "KILL");
            Signal(first, "CONT");
            first.WaitForExit();
        }

        var after = Run(5);
        Assert.True(after.exitCode == 0, after.ToString());
    }

    public static TheoryData<string, string> EntriesThatAreNotFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in new[] { "GameData.krel", "SaveData.json", "preferences.json", "knockabout.lock" })
        {
            data.Add(name, "fifo");
            data.Add(name, "/dev/zero");
        }
        // Files the game only appends to: a device there (/dev/null, say) takes the lines and is left alone.
        data.Add("knockabout.log", "fifo");
        data.Add("analytics.jsonl", "fifo");
        return data;
    }

    [Theory]
    [MemberData(nameof(EntriesThatAreNotFiles))]
    public void AnEntryThatIsNotARegularFile_IsReportedUnread_AndTheGameRunsOn(string name, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(dir, name);
        if (kind == "fifo") Exec("mkfifo", path);
        else File.CreateSymbolicLink(path, kind);

        var run = Run(30);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("Ran 30 frames headless.", run.stdout);
        Assert.Contains(path, run.stderr);
        Assert.DoesNotContain("   at ", run.stdout + run.stderr);
        // Nothing was read from the device or copied out of it.
        Assert.All(new DirectoryInfo(dir).EnumerateFiles().Where(f => f.LinkTarget == null), f => Assert.True(f.Length < 2 << 20, f.Name));
    }

    public static TheoryData<string, string> NoDefaultFolder() => new()
    {
        { "HOME", "a file where the home folder should be" },
        { "XDG_DATA_HOME", "a file where the data folder should be" },
    };

    [Theory]
    [MemberData(nameof(NoDefaultFolder))]
    public void NoUsableDefaultDataFolder_IsOneLineNamingTheFolderAndTheWaysToChooseOne(string variable, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, what);
        var environment = new Dictionary<string, string?> { ["HOME"] = dir, ["XDG_DATA_HOME"] = null, ["KNOCKABOUT_DATA_DIR"] = null, [variable] = blocker };

        var run = ProgramRunner.Run(["--headless", "--frames", "5"], window: false, removeDisplay: true, environment: environment, timeout: Generous);

        Assert.True(run.exitCode == 1, run.ToString());
        var line = Assert.Single(run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(blocker, line);
        Assert.Contains("--data-dir", line);
        Assert.Contains("KNOCKABOUT_DATA_DIR", line);
        Assert.Equal(what, File.ReadAllText(blocker));
    }

    [Fact]
    public void AClosedStandardOutput_IsNoReasonToStop_AndTheLogStillGetsEveryLine()
    {
        if (!OperatingSystem.IsLinux()) return;

        var run = Run(30, closeStandardOutput: true);

        Assert.True(run.exitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(dir, "knockabout.log"));
        Assert.Contains("Knockabout starting", log);
        Assert.Contains("First start: progress is kept in", log);
        Assert.Contains("Ran 30 frames headless.", log);
    }

    [Fact]
    public void ADamagedSave_IsOneLineOnTheConsole_AndItsTraceGoesToTheLog()
    {
        File.WriteAllBytes(Path.Combine(dir, "GameData.krel"), [0, 1, 2, 3, 4, 5, 6, 7]);

        var run = Run(5);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Single(run.stderr.Split('\n'), l => l.Contains("Game Data = ", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", run.stderr + run.stdout);
        var log = File.ReadAllText(Path.Combine(dir, "knockabout.log"));
        Assert.Contains("Game Data = ", log);
        Assert.Contains("   at ", log);
    }

    // Every entry of the folder with its kind, size, time and content.
    private List<string> Snapshot() => new DirectoryInfo(dir).EnumerateFileSystemInfos().OrderBy(i => i.Name, StringComparer.Ordinal)
        .Select(i => i is FileInfo f
            ? $"{f.Name} {f.Length} {f.LastWriteTimeUtc.Ticks} {Content(f)}"
            : $"{i.Name}/ {i.LastWriteTimeUtc.Ticks}")
        .ToList();

    // The lock file is held by the game under test, so only its size and time are compared; it is empty.
    private static string Content(FileInfo f) =>
        f.Name == "knockabout.lock" ? "(held)" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f.FullName)));

    private Process StartUntilSaved()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramRunner.programDll, "--headless", "--data-dir", dir }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var log = Path.Combine(dir, "knockabout.log");
        var deadline = DateTime.UtcNow + Generous;
        // The run before this one logged it once already.
        while (DateTime.UtcNow < deadline && !(File.Exists(log) && File.ReadAllText(log).Split("Social SDK").Length > 2)) Thread.Sleep(50);
        return p;
    }

    private static void Signal(Process p, string signal) => Exec("kill", "-" + signal, p.Id.ToString(CultureInfo.InvariantCulture));

    private static void Exec(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
    }
}
