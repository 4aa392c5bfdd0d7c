using System.Diagnostics;
using System.Text;

namespace Knockabout.Reliability;

/// <summary>Runs the built game program headless in a data folder, as a player's machine would.</summary>
internal sealed class Game
{
    public Game(string program) => this.program = program;

    public string program { get; }

    public sealed record Result(int exitCode, string stdout, string stderr, bool killed);

    /// <summary>How a run is started beyond its data folder and frames.</summary>
    public sealed record Options
    {
        /// <summary>Runs the game as that uid and gid through setpriv.</summary>
        public int? asUser { get; init; }

        /// <summary>Variables to set, or to remove where the value is null.</summary>
        public IReadOnlyDictionary<string, string?>? environment { get; init; }

        /// <summary>A shell redirection the game starts under, such as <c>&gt;&amp;-</c> (standard output closed).</summary>
        public string? redirect { get; init; }

        /// <summary>Leaves out <c>--data-dir</c>, so the game picks its default folder.</summary>
        public bool noDataDir { get; init; }
    }

    /// <summary>Starts the game; <paramref name="asUser"/> runs it as that uid and gid through setpriv.</summary>
    public Process Start(string dataDir, int? frames = null, int? asUser = null, Options? options = null)
    {
        options ??= new Options { asUser = asUser };
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string> { "--headless" };
        if (!options.noDataDir) args.AddRange(["--data-dir", dataDir]);
        if (frames is { } n) args.AddRange(["--frames", n.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var command = new List<string>();
        if (options.redirect != null) command.AddRange(["sh", "-c", "exec \"$@\" " + options.redirect, "sh"]);
        if (options.asUser is { } uid)
        {
            command.AddRange(["setpriv", $"--reuid={uid}", $"--regid={uid}", "--clear-groups", "--"]);
            psi.Environment["HOME"] = dataDir;
        }
        command.Add(program);
        psi.FileName = command[0];
        foreach (var a in command.Skip(1).Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("KNOCKABOUT_DATA_DIR");
        foreach (var (name, value) in options.environment ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs the game to its end (or kills it after <paramref name="killAfter"/>) and collects its output.</summary>
    /// <param name="terminateAfter">sends a terminate request (SIGTERM), as a logout or a service manager would</param>
    public Result Run(string dataDir, int? frames = null, TimeSpan? killAfter = null, int? asUser = null, TimeSpan? terminateAfter = null, Options? options = null)
    {
        using var p = Start(dataDir, frames, asUser, options);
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
