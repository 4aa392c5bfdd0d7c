/*
 * Runs the real program as a child process without a window and sends it a signal while its scene
 * is still loading. The test plants a save, waits for the start-up line on the child's output,
 * signals, and waits for the exit. It then reads the exit code, the save and the log from the data
 * folder, which each test creates and deletes for itself.
 */
using System.Diagnostics;
using System.Globalization;
using Knockabout.Desktop.Tests.Smoke;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Desktop.Tests.Platform;

/// <summary>Quit requests from outside (terminate, interrupt) at the earliest moments of a run.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "knockabout-signal-" + Guid.NewGuid().ToString("N"));

    public QuitSignalTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void ASignalWhileTheSceneLoads_QuitsCleanly_AndKeepsTheLoadedSave(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var save = Path.Combine(_dir, "GameData.krel");
        // Values a new game would hardly have: if quitting early wrote out fresh data over the
        // save, 777 and 5 would be gone.
        File.WriteAllBytes(save, GameDataCodec.Encode(new GameData { moneyAmount = 777, currentLevel = 5 }));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ProgramRunner.programDll, "--headless", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Standard error is read and dropped, because a child blocked on a full pipe could not go
        // on.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();

        // The last line before the scene is built: the signal lands while it loads.
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null && !line.StartsWith("Knockabout starting", StringComparison.Ordinal))
        {
        }
        // A null line means the output ended, so the child stopped before it announced its start.
        Assert.NotNull(line);
        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        _ = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "the game did not quit");

        Assert.Equal(0, p.ExitCode);
        var kept = (GameData)GameDataCodec.Decode(File.ReadAllBytes(save));
        Assert.Equal(777, kept.moneyAmount);
        Assert.Equal(5, kept.currentLevel);
        Assert.Contains("frames headless.", File.ReadAllText(Path.Combine(_dir, "knockabout.log")));
    }
}
