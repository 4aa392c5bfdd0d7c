using System.Diagnostics;
using System.Text;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>Starts the real program (the built Knockabout.dll next to the tests) and collects what it prints.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int exitCode, string stdout, string stderr)
    {
        public override string ToString() => $"exit {exitCode}\n--- stdout\n{stdout}\n--- stderr\n{stderr}";
    }

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public static string programDll => Path.Combine(AppContext.BaseDirectory, "Knockabout.dll");

    /// <summary>The xvfb-run wrapper when there is no display of our own, or null when there is one.</summary>
    public static string? xvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>Whether a window can be opened: a display exists, or Xvfb can make one.</summary>
    public static bool canOpenWindow =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || xvfbRun != null;

    /// <summary>Runs the program; with <paramref name="window"/> under a virtual display when the machine has none.</summary>
    /// <param name="environment">variables to set, or to remove where the value is null</param>
    /// <param name="closeStandardOutput">starts the program with its standard output closed, as <c>&gt;&amp;-</c> in a shell would</param>
    public static Result Run(IEnumerable<string> args, bool window, bool removeDisplay = false, string? display = null,
        IReadOnlyDictionary<string, string?>? environment = null, bool closeStandardOutput = false, TimeSpan? timeout = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var wrap = window && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && xvfbRun != null;
        if (wrap)
        {
            psi.FileName = xvfbRun!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) psi.ArgumentList.Add(a);
        }
        else if (closeStandardOutput)
        {
            psi.FileName = "sh";
            foreach (var a in new[] { "-c", "exec \"$@\" >&-", "sh", dotnet }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = dotnet;
        }
        psi.ArgumentList.Add(programDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (removeDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (display != null) psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        // Software GL under Xvfb; harmless on a real display.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"Could not start {psi.FileName}.");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var limit = timeout ?? Timeout;
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The program did not finish within {limit.TotalSeconds} s.\n{stdout}\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
