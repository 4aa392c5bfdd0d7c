using System.Diagnostics;

namespace Knockabout.Desktop.Tests.Audio;

/// <summary>
/// A PulseAudio server with a null sink named <see cref="SinkName"/>, whose monitor can be recorded: the one
/// <c>.ci/run</c> starts (its address in <see cref="ServerVariable"/>), else a private one this test process
/// starts and ends. <see cref="whyNot"/> says plainly why there is none.
/// </summary>
internal sealed class PulseAudioSink
{
    public const string ServerVariable = "KNOCKABOUT_TEST_PULSE_SERVER";
    public const string SinkName = "knockabout";

    private static readonly Lazy<PulseAudioSink> Shared = new(Find);

    private PulseAudioSink(string? server, string? whyNot)
    {
        this.server = server;
        this.whyNot = whyNot;
    }

    /// <summary>The address for PULSE_SERVER, or null when no server could be had.</summary>
    public string? server { get; }

    public string? whyNot { get; }

    public static PulseAudioSink instance => Shared.Value;

    private static PulseAudioSink Find()
    {
        if (WindowScriptPath("parec") == null || WindowScriptPath("pactl") == null)
            return new PulseAudioSink(null, "No audio server: parec and pactl are missing (apt-get install pulseaudio-utils; .ci/run installs it).");
        if (Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } given)
        {
            return HasSink(given)
                ? new PulseAudioSink(given, null)
                : new PulseAudioSink(null, $"No audio server: {ServerVariable}={given} does not answer or has no sink '{SinkName}'.");
        }
        if (WindowScriptPath("pulseaudio") is not { } daemon)
            return new PulseAudioSink(null, "No audio server: pulseaudio is not installed (apt-get install pulseaudio; .ci/run installs it and starts one).");
        return StartPrivate(daemon);
    }

    /// <summary>A daemon of our own in a temporary folder, so that a developer's speakers stay silent and nothing is shared with other runs.</summary>
    private static PulseAudioSink StartPrivate(string daemon)
    {
        var home = Directory.CreateTempSubdirectory("knockabout-pulse-").FullName;
        var socket = Path.Combine(home, "native");
        var psi = new ProcessStartInfo(daemon) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm",
                     $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
                     $"--load=module-null-sink sink_name={SinkName} rate=48000",
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_RUNTIME_DIR"] = home;
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return new PulseAudioSink(null, $"No audio server: {daemon} could not be started ({e.Message}).");
        }
        if (p == null) return new PulseAudioSink(null, $"No audio server: {daemon} could not be started.");
        p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                if (!p.HasExited) p.Kill();
                Directory.Delete(home, recursive: true);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                // A leftover temporary folder is harmless.
            }
        };
        var server = "unix:" + socket;
        for (var i = 0; i < 50 && !p.HasExited; i++)
        {
            if (File.Exists(socket) && HasSink(server)) return new PulseAudioSink(server, null);
            Thread.Sleep(100);
        }
        var said = p.HasExited ? errors.Result.Trim().Split('\n').LastOrDefault() : "it did not answer within 5 s";
        return new PulseAudioSink(null, $"No audio server: pulseaudio did not start ({said}).");
    }

    private static bool HasSink(string server)
    {
        var psi = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-s", server, "list", "short", "sinks" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p == null) return false;
        var text = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        return p.WaitForExit(5000) && p.ExitCode == 0 && text.Split('\n').Any(l => l.Split('\t').ElementAtOrDefault(1) == SinkName);
    }

    private static string? WindowScriptPath(string name) => Smoke.WindowScript.FindOnPath(name);
}

/// <summary>A test that records what the program plays; skipped, saying why, where no audio server can be had.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null, [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!Smoke.ProgramRunner.canOpenWindow)
            Skip = "No display and no xvfb-run on this machine: run .ci/run (it installs Xvfb) or set DISPLAY.";
        else if (PulseAudioSink.instance.whyNot is { } why)
            Skip = why;
    }
}
