using System.Diagnostics;
using System.Text;

namespace Knockabout.Reliability;

/// <summary>Runs the built game program headless in a data folder, as a player's machine would.</summary>
internal sealed class Game
{
    public Game(string program) => this.program = program;

    public string program { get; }

    public sealed record Result(int exitCode, string stdout, string stderr, bool killed);

    /// <summary>Starts the game; <paramref name="asUser"/> runs it as that uid and gid through setpriv.</summary>
    public Process Start(string dataDir, int? frames = null, int? asUser = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string> { "--headless", "--data-dir", dataDir };
        if (frames is { } n) args.AddRange(["--frames", n.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (asUser is { } uid)
        {
            psi.FileName = "setpriv";
            foreach (var a in new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", "--", program }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = dataDir;
        }
        else
        {
            psi.FileName = program;
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("KNOCKABOUT_DATA_DIR");
        return Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs the game to its end (or kills it after <paramref name="killAfter"/>) and collects its output.</summary>
    /// <param name="terminateAfter">sends a terminate request (SIGTERM), as a logout or a service manager would</param>
    public Result Run(string dataDir, int? frames = null, TimeSpan? killAfter = null, int? asUser = null, TimeSpan? terminateAfter = null)
    {
        using var p = Start(dataDir, frames, asUser);
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var killed = false;
        if (terminateAfter is { } term && !p.WaitForExit(term))
        {
            using var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill?.WaitForExit();
        }
        if (killAfter is { } wait)
        {
            if (!p.WaitForExit(wait))
            {
                p.Kill();
                killed = true;
            }
        }
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill();
            killed = true;
        }
        p.WaitForExit();
        lock (stdout) lock (stderr) return new Result(p.ExitCode, stdout.ToString(), stderr.ToString(), killed);
    }
}
