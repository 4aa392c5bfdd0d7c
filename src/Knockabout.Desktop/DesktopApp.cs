using System.Runtime.InteropServices;
using Knockabout.Desktop.Platform;
using Knockabout.Desktop.Replay;
using Knockabout.Desktop.Sandbox;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>Sets up the platform services from the command line and runs the game headless or in a window.</summary>
internal static partial class DesktopApp
{
    public const string LogFileName = "knockabout.log";

    /// <summary>Exit code when the program cannot run here (no display, no GL 3.3).</summary>
    public const int CannotRun = 1;

    public static int Run(CommandLineOptions options)
    {
        // Before anything is loaded: a quit asked for while the scene builds must still end in a save.
        using var quit = new QuitSignals();
        if (!options.headless && DisplayProbe.WhyNoWindow() is { } why)
        {
            Log.ConsoleLine(why);
            return CannotRun;
        }

        RealTime.clock = new SystemClock();
        if (options.replay != null) return Replay(options, quit);
        // Held to the end of the run: a second game on the folder stops here, before it touches a file.
        using var folder = DataFolder.Take(options.dataDir);
        if (folder == null) return CannotRun;
        var dataDir = folder.path;
        OpenLog(dataDir, options);
        if (folder.note != null) Log.Warning(folder.note);
        try
        {
            PlayerPrefs.store = new FilePreferenceStore(Path.Combine(dataDir, FilePreferenceStore.DefaultFileName));
            DisplayPreferences.Load(PlayerPrefs.store);
            // A recorded session needs a seed it can name; without one asked for, it takes the clock's, as an unseeded run would.
            var seed = options.seed ?? (options.record != null || AutoRecords(options) ? Environment.TickCount : null);
            if (seed is { } s) GameRandom.InitState(s);
            var launch = LaunchFrom(options, seed ?? 0);
            var start = Launch(options, launch);
            Log.Info($"Knockabout starting '{start}' ({(options.headless ? "headless" : "window")}), data in {dataDir}");
            return options.headless ? RunHeadless(options, launch, start, quit) : RunWindowed(options, launch, start, quit);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>The run's log file in its data folder, stamped with the wall clock, opened with the version line first.</summary>
    private static void OpenLog(string dataDir, CommandLineOptions options)
    {
#pragma warning disable RS0030 // the log file's time stamps are the wall clock's local time on purpose
        Log.fileClock = static () => DateTimeOffset.Now;
#pragma warning restore RS0030
        Log.OpenFile(Path.Combine(dataDir, LogFileName));
        Log.verbose = options.diagnostics;
        Log.Info(AppVersion.Describe());
    }

    /// <summary>How the game is started, as a recording keeps it.</summary>
    private static RecordingHeader LaunchFrom(CommandLineOptions options, int seed) => new()
    {
        window = !options.headless,
        seed = seed,
        scene = options.scene,
        autoplay = options.autoplay,
        sandbox = options.sandbox,
        enemies = options.enemies,
        startedUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
    };

    private static string Launch(RecordingHeader launch, bool botStatus = false)
    {
        if (launch.sandbox)
        {
            SandboxScene.Register();
            return SandboxScene.Name;
        }
        return GameLaunch.Launch(new LaunchOptions
        {
            scene = launch.scene,
            enemies = launch.enemies,
            autoplay = launch.autoplay,
            botStatus = botStatus,
        });
    }

    private static string Launch(CommandLineOptions options, RecordingHeader launch) =>
        // The bot's status lines belong to the headless diagnostics: where a long run slows down shows in the log.
        Launch(launch, botStatus: options.headless && options.diagnostics);

    private static int RunHeadless(CommandLineOptions options, RecordingHeader launch, string start, QuitSignals quit)
    {
        var writer = options.record is { } file ? StartRecording(file, launch) : null;
        var host = new GameHost(start);
        var input = new StepInput();
        Input.source = input;
        using var session = new GameSession(host, input, writer);
        var idle = input.frame;
        var frames = 0;
        var watch = options.diagnostics || options.untilLevel != null ? new HeadlessDiagnostics() : null;
        var probe = CrashProbe.FromEnvironment();
        while (!quit.requested && !host.hasQuit && (options.frames is not { } n || frames < n))
        {
            watch?.BeforeFrame();
            session.Step(Application.frameTime, idle);
            probe?.Tick();
            frames++;
            if (watch != null && watch.AfterFrame(frames, options.diagnostics) && watch.level >= options.untilLevel)
            {
                Log.Info($"Level {watch.level} started; stopping as asked.");
                break;
            }
            if (options.diagnostics) watch!.Trace(host.scene, frames);
        }
        if (options.diagnostics) watch!.WriteFingerprint(host.scene, frames);
        EndRecording(session);
        host.Quit();
        Log.Info($"Ran {frames} frames headless.");
        return 0;
    }

    private static int RunWindowed(CommandLineOptions options, RecordingHeader launch, string start, QuitSignals quit)
    {
        // Screenshot and frame-rate runs open at a fixed size and remember nothing, so the same command gives the same result.
        var remember = options.window == null && options.screenshot == null && !options.uncapped;
        var store = PlayerPrefs.store;
        var placement = remember ? WindowPlacement.Load(store)
            : options.window is { } size ? WindowPlacement.Default with { width = size.width, height = size.height } : WindowPlacement.Default;
        var knownRenderer = store.HasKey(Multisampling.RendererKey) ? store.GetString(Multisampling.RendererKey) : null;
        using var window = GameWindow.Open(new WindowRequest
        {
            uncapped = options.uncapped,
            placement = placement,
            msaa = options.msaa ?? Multisampling.ReadPreference(store),
            knownRenderer = knownRenderer,
        });
        if (window == null) return CannotRun;
        if (window.renderer is { } renderer && renderer != knownRenderer) store.SetString(Multisampling.RendererKey, renderer);
        CrashReport.glRenderer = window.renderer;
        window.Install();
        window.keepPicture = options.screenshot != null;
        if (options.diagnostics) window.traceMotion = static () => GameProbe.boxer;
        using var audio = RaylibAudioBackend.Open();
        if (audio != null) AudioDevice.backend = audio;
        quit.Forward(window.RequestStop);
        try
        {
            var recordings = AutoRecords(options) ? new SessionRecordings(Path.Combine(DataDirectory.path, SessionRecordings.FolderName)) : null;
            var writer = options.record is { } file ? StartRecording(file, launch)
                : recordings != null ? StartRecording(recordings.NextPath(), launch, SessionRecordings.MaxSessionBytes) : null;
            var host = new GameHost(start);
            using var session = new GameSession(host, window.gameInput, writer);
            if (recordings != null) window.keepRequested = () => recordings.Keep(session.writer);
            // Screenshot and frame-rate runs step a fixed 1/30 s per frame, so the same command gives the same picture and the same work.
            var fixedStep = options.screenshot != null || options.uncapped;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var probe = CrashProbe.FromEnvironment();
            Action? perFrame = audio == null ? null : audio.Update;
            // The probe counts the game's frames, its steps, as headless: between steps the window draws more.
            if (probe != null) window.afterStep = probe.Tick;
            window.Run(session, options.frames, fixedStep, perFrame);
            EndRecording(session);
            if (window.framesShown > 0)
            {
                var drawn = window.sceneRenderer;
                Log.Info(FormattableString.Invariant($"First frame shown {window.firstFrameAfter.TotalSeconds:F3} s after start; the last one drew {drawn.triangleCount} triangles of {drawn.drawnCount} meshes ({drawn.culledCount} out of view)."));
            }
            var seconds = clock.Elapsed.TotalSeconds;
            var ok = options.screenshot == null || window.SaveScreenshot(options.screenshot);
            if (remember) window.placement.Save(store);
            host.Quit();
            AudioDevice.backend = new HeadlessAudioBackend();
            Log.Info(FormattableString.Invariant($"Showed {window.framesShown} frames in {seconds:F2} s ({window.framesShown / Math.Max(seconds, 1e-6):F1} fps)."));
            return ok ? 0 : CannotRun;
        }
        finally
        {
            quit.Forward(null);
        }
    }

    /// <summary>
    /// Terminate, interrupt and hang-up requests, turned into a quit that saves. A second request while
    /// the first is still being served ends the program at once, so a stuck quit can still be stopped.
    /// </summary>
    private sealed class QuitSignals : IDisposable
    {
        private readonly List<PosixSignalRegistration> _registrations = [];
        private volatile bool _requested;
        private volatile Action? _forward;

        public QuitSignals()
        {
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            {
                try
                {
                    _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
                }
                catch (Exception e) when (e is PlatformNotSupportedException or IOException)
                {
                    // This platform has no such signal; the others still quit cleanly.
                }
            }
        }

        /// <summary>Set from a signal thread, read by the frame loop.</summary>
        public bool requested => _requested;

        /// <summary>Also calls <paramref name="forward"/> on a request (at once if one came already).</summary>
        public void Forward(Action? forward)
        {
            _forward = forward;
            if (_requested) forward?.Invoke();
        }

        private void OnSignal(PosixSignalContext context)
        {
            if (_requested) return;
            context.Cancel = true;
            _requested = true;
            _forward?.Invoke();
        }

        public void Dispose()
        {
            foreach (var r in _registrations) r.Dispose();
        }
    }
}
