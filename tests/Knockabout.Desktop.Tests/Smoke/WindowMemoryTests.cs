/*
 * Checks that window size and place survive a restart, using two runs that share one data
 * directory. The first run goes through a shell script that starts the program, resizes and moves
 * its window with xdotool, then ends it with a signal; the second is a plain short run through
 * ProgramRunner. The evidence is the log both runs write to, where each opening leaves a line with
 * the window's size. The order matters, since the second run can only restore what the first saved
 * on quitting.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>The real program, resized and moved as a player would (xdotool under Xvfb), quits and comes back the same.</summary>
public sealed partial class WindowMemoryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knockabout-window-").FullName;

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

    [XdotoolFact]
    public void AResizedWindow_QuitByASignal_OpensAtTheSameSizeAndPlaceNextTime()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // One X server for the program and the hand that resizes it; the program quits on the signal and saves.
        var script = $"""
            "{dotnet}" "{ProgramRunner.programDll}" --data-dir "{_dir}" & pid=$!
            wid=$(timeout 60 xdotool search --sync --onlyvisible --name '^Knockabout$' | head -n 1)
            sleep 1
            xdotool windowsize "$wid" 640 800
            xdotool windowmove "$wid" 100 60
            sleep 1
            kill -TERM $pid
            wait $pid
            """;
        // The script ends with wait, so its exit code is the program's own, and a bad shutdown on
        // the signal shows up here.
        var first = RunShell(script);
        Assert.True(first.exitCode == 0, first.ToString());

        var second = ProgramRunner.Run(["--frames", "5", "--data-dir", _dir], window: true);
        Assert.True(second.exitCode == 0, second.ToString());

        // Matches come in log order, one per run: the first opens at the default size, the second
        // at what xdotool set.
        var opened = WindowLine().Matches(File.ReadAllText(Path.Combine(_dir, "knockabout.log")));
        Assert.Equal(2, opened.Count);
        Assert.Equal("540x960", opened[0].Groups["size"].Value);
        Assert.Equal("640x800", opened[1].Groups["size"].Value);
        Assert.Equal("100,60", opened[1].Groups["at"].Value);
    }

    /// <summary>
    /// The place is optional, so a line giving only the size still matches and leaves the "at"
    /// group empty.
    /// </summary>
    [GeneratedRegex(@"Window (?<size>\d+x\d+)(?: at (?<at>-?\d+,-?\d+))?")]
    private static partial Regex WindowLine();

    private static ProgramRunner.Result RunShell(string script)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A virtual display is used only on Linux with DISPLAY unset and xvfb-run found; otherwise
        // sh runs directly. The 1280x1024 screen holds the moved window, which reaches to 740x860.
        var wrap = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && ProgramRunner.xvfbRun != null;
        psi.FileName = wrap ? ProgramRunner.xvfbRun! : "sh";
        if (wrap) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the shell.");
        // Both streams are read while the script runs, because a full pipe would block the child
        // and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Killing the whole tree also ends the game and any virtual display the shell started;
            // that closes their ends of the pipes, so reading stderr can finish.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The resize run did not finish within 2 minutes.\n" + stderr.Result);
        }
        return new ProgramRunner.Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when no folder has the file; empty PATH
    /// entries are dropped so the current folder is not searched.
    /// </summary>
    internal static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

/// <summary>A window test that also needs xdotool to move the window as a player would.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null, [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        // The display is checked first, so its reason wins when both are lacking; with Skip left
        // unset the test runs.
        if (!ProgramRunner.canOpenWindow) Skip = "No display and no xvfb-run on this machine.";
        else if (!OperatingSystem.IsLinux() || WindowMemoryTests.Which("xdotool") == null) Skip = "xdotool is not installed (apt-get install xdotool).";
    }
}
