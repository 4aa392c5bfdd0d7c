using System.Runtime.InteropServices;
using Knockabout.Content;
using Knockabout.Desktop.Sandbox;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>Sets up the platform services from the command line and runs the game headless or in a window.</summary>
internal static class DesktopApp
{
    public const string LogFileName = "knockabout.log";

    /// <summary>Exit code when the program cannot run here (no display, no GL 3.3).</summary>
    public const int CannotRun = 1;

    public static int Run(CommandLineOptions options)
    {
        if (!options.headless && !DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.HowToRun);
            return CannotRun;
        }

        string dataDir;
        try
        {
            DataDirectory.Set(options.dataDir);
            dataDir = DataDirectory.path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Knockabout: the data directory '{options.dataDir ?? DataDirectory.Resolve(null)}' cannot be used: {e.Message}");
            return CannotRun;
        }
        Log.OpenFile(Path.Combine(dataDir, LogFileName));
        try
        {
            PlayerPrefs.store = new FilePreferenceStore(Path.Combine(dataDir, FilePreferenceStore.DefaultFileName));
            if (options.seed is { } seed) GameRandom.InitState(seed);
            var clips = SoundBank.clips;
            var start = RegisterScenes(options);
            Log.Info($"Knockabout starting '{start}' ({(options.headless ? "headless" : "window")}), data in {dataDir}, {clips.Count} sounds");
            if (options.autoplay) Log.Info("Autoplay was asked for, but this build has no bot yet; the game waits for input.");
            return options.headless ? RunHeadless(options, start) : RunWindowed(options, start);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static string RegisterScenes(CommandLineOptions options)
    {
        if (options.sandbox)
        {
            SandboxScene.Register();
            return SandboxScene.Name;
        }
        GameContent.RegisterScenes();
        if (options.enemies is { } enemies) CrowdSceneBuilder.Register(enemies);
        if (options.scene == null || SceneManager.IsRegistered(options.scene)) return options.scene ?? GameContent.MainScene;
        Log.Warning($"There is no scene \"{options.scene}\"; starting \"{GameContent.MainScene}\" instead.");
        return GameContent.MainScene;
    }

    private static int RunHeadless(CommandLineOptions options, string start)
    {
        var host = new GameHost(start);
        // Set from the signal threads, read by the frame loop.
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        // A terminate request (a logout, a service manager) quits like Ctrl+C, so the game still saves.
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            stop.Cancel();
        });
        try
        {
            var frames = 0;
            while (!stop.IsCancellationRequested && !host.hasQuit && (options.frames is not { } n || frames < n))
            {
                host.Step(GameHost.FixedFrameTime);
                frames++;
            }
            host.Quit();
            Log.Info($"Ran {frames} frames headless.");
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    private static int RunWindowed(CommandLineOptions options, string start)
    {
        using var window = GameWindow.Open(options.uncapped);
        if (window == null) return CannotRun;
        window.Install();
        window.keepPicture = options.screenshot != null;
        using var audio = RaylibAudioBackend.Open();
        if (audio != null) AudioDevice.backend = audio;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            window.RequestStop();
        };
        Console.CancelKeyPress += onCancel;
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            window.RequestStop();
        });
        try
        {
            var host = new GameHost(start);
            // Screenshot and frame-rate runs step a fixed 1/30 s per frame, so the same command gives the same picture and the same work.
            var fixedStep = options.screenshot != null || options.uncapped;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            window.Run(host, options.frames, fixedStep, perFrame: audio == null ? null : audio.Update);
            if (window.framesShown > 0)
            {
                var drawn = window.sceneRenderer;
                Log.Info(FormattableString.Invariant($"First frame shown {window.firstFrameAfter.TotalSeconds:F3} s after start; the last one drew {drawn.triangleCount} triangles of {drawn.drawnCount} meshes ({drawn.culledCount} out of view)."));
            }
            var seconds = clock.Elapsed.TotalSeconds;
            var ok = options.screenshot == null || window.SaveScreenshot(options.screenshot);
            host.Quit();
            AudioDevice.backend = new HeadlessAudioBackend();
            Log.Info(FormattableString.Invariant($"Showed {window.framesShown} frames in {seconds:F2} s ({window.framesShown / Math.Max(seconds, 1e-6):F1} fps)."));
            return ok ? 0 : CannotRun;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
