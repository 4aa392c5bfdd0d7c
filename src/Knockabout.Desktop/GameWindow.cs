using System.Numerics;
using Knockabout.Desktop.Platform;
using Knockabout.Desktop.Replay;
using Knockabout.Engine;
using Raylib_cs;
using EColor = Knockabout.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Knockabout.Desktop;

/// <summary>
/// The game's window: runs the host one frame per screen refresh and draws the 3D view and the UI; while
/// a haptic pattern plays, the frame is drawn into an off-screen picture that is shown shaken. Portrait
/// 540 x 960 logical pixels by default, resizable, F11 fills the screen. Everything is drawn and
/// pointed at in framebuffer pixels (see <see cref="WindowMetrics"/>); a minimised window rests.
/// </summary>
internal sealed partial class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The game is tuned for this many frames per second (several of its steps are per frame).</summary>
    public const int TargetFrameRate = 30;

    private readonly RaylibInput _input = new();
    private readonly StepInput _gameInput = new();
    private readonly ScreenShake _shake = new();
    private readonly SceneRenderer _sceneRenderer;
    private readonly UiRenderer _uiRenderer;
    private readonly RaylibRenderBackend _offscreen;
    private readonly OffscreenCapture _capture;
    private RenderTexture2D _picture;
    private bool _hasPicture;
    private bool _throughPicture;
    private volatile bool _stopRequested;
    private readonly FrugalLoop _frugal = new();
    private float _volumeBeforeRest = 1f;
    private Image32? _lastFrame;
    private double _workEnded = double.NaN;

    private readonly Action<Scene> _draw;

    private GameWindow()
    {
        _draw = DrawScene;
        _sceneRenderer = new SceneRenderer();
        _uiRenderer = new UiRenderer();
        _offscreen = new RaylibRenderBackend(_sceneRenderer);
        _capture = new OffscreenCapture(_sceneRenderer);
    }

    /// <summary>How long after the process started the first frame was on screen; zero before it.</summary>
    public TimeSpan firstFrameAfter { get; private set; }

    /// <summary>Frames drawn so far; by the time <see cref="Run"/> returns, every one of them is shown.</summary>
    public int framesShown { get; private set; }

    public SceneRenderer sceneRenderer => _sceneRenderer;

    /// <summary>Opens a window of the default kind (benchmarks and tools), or returns null (having said why) when the system has no usable display or GL 3.3.</summary>
    public static GameWindow? Open(bool uncapped, int width = DefaultWidth, int height = DefaultHeight, bool hidden = false) =>
        Open(new WindowRequest { uncapped = uncapped, placement = WindowPlacement.Default with { width = width, height = height }, hidden = hidden });

    /// <summary>What the game reads of the window's devices, one rounded frame per step (see <see cref="InputFrame"/>).</summary>
    public StepInput gameInput => _gameInput;

    /// <summary>Called on F9, between frames: the player asks to keep the session's recording.</summary>
    public Action? keepRequested { get; set; }

    /// <summary>Installs the window as the engine's input, haptics and off-screen renderer.</summary>
    public void Install()
    {
        Input.source = _gameInput;
        Haptics.output = pattern => _shake.Play(pattern, Raylib.GetTime());
        Graphics.backend = _offscreen;
        ScreenCapture.backend = _capture;
    }

    /// <summary>Asks the loop to end after the current frame (from a signal handler).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>
    /// Runs the session's game until the window closes or it has run <paramref name="frames"/> of its frames (steps).
    /// With <paramref name="fixedStep"/> every frame advances the game by exactly 1/30 s, so a run is
    /// repeatable; otherwise by the real time it took.
    /// </summary>
    public void Run(GameSession session, int? frames, bool fixedStep, Action? perFrame = null)
    {
        var host = session.host;
        // Runs that must give the same picture every time ignore focus: under a bare X server it comes and goes with the pointer.
        var watchFocus = !fixedStep;
        // Those runs also step once per frame, drawn at the step; the others draw at the display's rate between steps.
        _smooth = !fixedStep;
        // The frames counted are the game's, its steps: a window drawing between steps draws more.
        _stepsAllowed = frames ?? int.MaxValue;
        while (!_stopRequested && !host.hasQuit && !Raylib.WindowShouldClose() && session.steps < _stepsAllowed)
        {
            var step = _frugal.Next(Raylib.IsWindowMinimized());
            if (step is FrugalLoop.Step.Pause or FrugalLoop.Step.Rest)
            {
                Present();
                if (step == FrugalLoop.Step.Pause) Rest(session);
                // Nothing is drawn; the events still come in, so restoring or a quit request is seen within one rest.
                perFrame?.Invoke();
                Raylib.PollInputEvents();
                Thread.Sleep(FrugalLoop.RestInterval);
                continue;
            }
            var resumed = step == FrugalLoop.Step.Resume;
            if (resumed) Wake(session);
            if (watchFocus) WatchFocus(session);
            // The time spent minimised is not game time.
            Pace();
            var dt = fixedStep || resumed ? Application.frameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            if (fixedStep)
            {
                // The frame's updates run while the rasteriser is still filling in the last frame, which is
                // shown only after them. Its input is read just before them, so no frame of delay is added: a
                // press waits at most the part of the rasteriser's work that outlasts the updates.
                BeginFrame(session, dt, null, pollFirst: true);
                Present();
                DrawFrame(session);
            }
            else SmoothFrame(session, dt, overlap: true);
            // With time to spare before the next frame is due, this one is shown at once: it would only
            // wait unseen through the pause, and there is nothing to overlap.
            if (aheadOfTime) Present();
            perFrame?.Invoke();
        }
        Present();
        if (_frugal.paused) Wake(session);
        _attention.Clear();
        SyncHostPause(session);
    }

    /// <summary>
    /// Plays a recording through the window: each step's time and input come from <paramref name="feed"/>,
    /// shown at the pace they were recorded at; the window's own devices only steer the window (F3, F11,
    /// closing it). The recorded screen is drawn fitted into the window wherever the two differ; with
    /// <paramref name="followScreen"/> the window is also sized to it. Returns false when the game fails in a step (logged).
    /// </summary>
    public bool RunReplay(GameSession session, ReplayFeed feed, int? frames, bool followScreen, Action? perFrame = null)
    {
        var host = session.host;
        // The recording sets the pace, not the game's frame rate.
        _uncapped = true;
        Raylib.SetTargetFPS(0);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var due = 0.0;
        while (!_stopRequested && !host.hasQuit && !Raylib.WindowShouldClose() && (frames is not { } n || framesShown < n))
        {
            if (Raylib.IsWindowMinimized())
            {
                perFrame?.Invoke();
                Raylib.PollInputEvents();
                Thread.Sleep(FrugalLoop.RestInterval);
                due = clock.Elapsed.TotalSeconds;
                continue;
            }
            if (!feed.Next(out var dt, out var frame)) break;
            due += dt;
            var now = clock.Elapsed.TotalSeconds;
            // Behind by more than a moment (a slow frame, a stall): go on from now rather than rush to catch up.
            if (now - due > 0.25) due = now;
            else if (due > now) Thread.Sleep(TimeSpan.FromSeconds(due - now));
            if (followScreen) FitRecordedScreen(frame);
            try
            {
                Frame(session, dt, frame);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Replay step {session.steps + 1}");
                return false;
            }
            perFrame?.Invoke();
        }
        return true;
    }

    /// <summary>Sizes the window so its framebuffer is the recorded screen, which then shows pixel for pixel.</summary>
    private void FitRecordedScreen(in InputFrame frame)
    {
        var fb = metrics.framebufferSize;
        if (frame.screenWidth == (int)fb.X && frame.screenHeight == (int)fb.Y) return;
        if (frame.screenWidth < WindowPlacement.MinSide || frame.screenHeight < WindowPlacement.MinSide) return;
        var scale = Math.Max(metrics.scale, 0.1f);
        Raylib.SetWindowSize((int)MathF.Round(frame.screenWidth / scale), (int)MathF.Round(frame.screenHeight / scale));
    }

    private WindowAttention _attention;
    private bool _hostPaused;

    /// <summary>Leaving the window for another pauses the game as minimising does (see <see cref="WindowAttention"/>).</summary>
    private void WatchFocus(GameSession session)
    {
        if (_attention.SetFocused(Raylib.IsWindowFocused())) Log.Info("The window lost the focus: the game pauses.");
        SyncHostPause(session);
    }

    /// <summary>Tells the game of a change in <see cref="_attention"/>, and only of a change.</summary>
    private void SyncHostPause(GameSession session)
    {
        var paused = _attention.paused && !session.host.hasQuit;
        if (paused == _hostPaused) return;
        _hostPaused = paused;
        session.Pause(paused);
    }

    private void Rest(GameSession session)
    {
        Log.Info("The window is minimised: the game pauses and nothing is drawn until it is back.");
        _volumeBeforeRest = Raylib.IsAudioDeviceReady() ? Raylib.GetMasterVolume() : 1f;
        if (Raylib.IsAudioDeviceReady()) Raylib.SetMasterVolume(0f);
        _attention.SetMinimised(true);
        SyncHostPause(session);
    }

    private void Wake(GameSession session)
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.SetMasterVolume(_volumeBeforeRest);
        _attention.SetMinimised(false);
        SyncHostPause(session);
        Log.Info("The window is back: the game goes on, behind its pause screen when it was being played.");
    }

    /// <summary>
    /// Keep a copy of every frame as shown (for a screenshot of the last one). Frames are drawn straight to
    /// the screen, multisampled where it is on, and go through the off-screen picture only while a shake
    /// moves it, which saves a full-screen copy per frame.
    /// </summary>
    public bool keepPicture { get; set; }

    /// <summary>One whole frame: input, the game's frame with drawing, and showing the picture.</summary>
    internal void Frame(GameSession session, float deltaTime) => Frame(session, deltaTime, null);

    /// <summary>A frame whose game input is <paramref name="replayed"/> when given, else the window's own devices.</summary>
    private void Frame(GameSession session, float deltaTime, in InputFrame? replayed)
    {
        BeginFrame(session, deltaTime, replayed, pollFirst: false);
        DrawFrame(session);
        Present();
    }

    private bool _drawn;

    /// <summary>
    /// Reads the input and runs the game's frame up to its drawing. With <paramref name="pollFirst"/> the
    /// window's events are looked at first, for a loop that runs this before the last frame is shown
    /// (showing it is when the window looks at them otherwise).
    /// </summary>
    private void BeginFrame(GameSession session, float deltaTime, in InputFrame? replayed, bool pollFirst)
    {
        if (pollFirst) Raylib.PollInputEvents();
        var host = session.host;
        MeasureWindow();
        NoteFrameStart(_workEnded);
        ReadDevices();
        ApplyFrameRate();
        host.keysDriveJoysticks = true;
        // A replay draws the screen the game was recorded on, fitted into the window when the window differs.
        _screen = replayed is { screenWidth: > 0, screenHeight: > 0 } r ? r.screenSize : metrics.framebufferSize;
        session.BeginStep(deltaTime, replayed ?? InputFrame.From(_input));
    }

    /// <summary>The rest of the game's frame with its drawing, handed to the driver to rasterise; <see cref="Present"/> shows it.</summary>
    private void DrawFrame(GameSession session)
    {
        var host = session.host;
        _throughPicture = _shake.current != null || _screen != metrics.framebufferSize;
        Raylib.BeginDrawing();
        UseFramebufferPixels();
        host.draw = _draw;
        session.EndStep();
        host.draw = null;
        afterStep?.Invoke();
        stepsLastFrame = 1;
        lastAlpha = 1f;
        if (!host.hasQuit)
        {
            _blend.alpha = 1f;
            TraceMotion();
        }
        EndFrame();
    }

    private Vector2 _windowSize = new(DefaultWidth, DefaultHeight);

    private void MeasureWindow()
    {
        _windowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        metrics = DisplayScale.Measure(_windowSize, DisplayScale.Sanitise(Raylib.GetWindowScaleDPI()), DisplayScale.windowUnitsArePoints);
    }

    /// <summary>Takes the devices' state for the next step, and the window's own keys with it (F3, F9, F11).</summary>
    private void ReadDevices()
    {
        _input.Poll(metrics, _windowSize);
        if (_input.GetKeyDown(Key.F3)) _showFrameTimes = !_showFrameTimes;
        if (!ApplyFullScreen()) NoteWindowed();
        if (_input.GetKeyDown(Key.F9)) keepRequested?.Invoke();
    }

    /// <summary>Shows the frame drawn into the back buffer (through the shaken picture when there is one), with the F3 figures over it.</summary>
    private void EndFrame()
    {
        UseFramebufferPixels();
        if (_throughPicture) ShowPicture();
        if (keepPicture) _lastFrame = _throughPicture && _hasPicture ? RaylibRenderBackend.ReadPicture(_picture) : ReadScreen();
        _workEnded = Raylib.GetTime();
        // After the copy for screenshots, so that they show the game and not the figures.
        DrawFrameTimes();
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        _drawn = true;
        framesShown++;
    }

    /// <summary>Shows the frame drawn last, once the rasteriser has finished it; nothing when it was shown already.</summary>
    private void Present()
    {
        if (!_drawn) return;
        _drawn = false;
        Raylib.EndDrawing();
        // Showing looked at the window's events once more: keep its presses for the next frame.
        _input.Gather();
        if (firstFrameAfter == TimeSpan.Zero) firstFrameAfter = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
    }

    /// <summary>The screen the game is laid out and drawn for this frame: the framebuffer, or in a replay the recorded screen.</summary>
    private Vector2 _screen = new(DefaultWidth, DefaultHeight);

    /// <summary>The window's framebuffer and scale as of this frame.</summary>
    public WindowMetrics metrics { get; private set; } = new(new Vector2(DefaultWidth, DefaultHeight), 1f);

    /// <summary>
    /// Points the 2D projection and the viewport at the framebuffer's pixels. Raylib's own high-DPI
    /// bookkeeping works in window units and goes stale on the first resize, so it is not relied on.
    /// </summary>
    private void UseFramebufferPixels()
    {
        var fb = metrics.framebufferSize;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, (int)fb.X, (int)fb.Y);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, fb.X, fb.Y, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The whole pixels a frame for <paramref name="screen"/> is drawn on.</summary>
    private static Vector2 DrawnSize(Vector2 screen) => new(Math.Max(1, (int)screen.X), Math.Max(1, (int)screen.Y));

    private void DrawScene(Scene scene)
    {
        var w = Math.Max(1, (int)_screen.X);
        var h = Math.Max(1, (int)_screen.Y);
        var camera = Camera.main;
        if (_throughPicture)
        {
            EnsurePicture(w, h);
            Raylib.BeginTextureMode(_picture);
        }
        Raylib.ClearBackground(ToRaylib(camera?.backgroundColor ?? EColor.black));
        if (camera != null && camera.targetTexture == null) _sceneRenderer.Render(scene, camera, w, h, _drawBlend);
        _uiRenderer.Render(scene, new Vector2(w, h), Raylib.GetTime(), _drawBlend);
        if (TitleMenu(scene) is { activeInHierarchy: true }) _uiRenderer.DrawCornerNote(_versionNote, new Vector2(w, h));
        if (_throughPicture)
        {
            Raylib.EndTextureMode();
            UseFramebufferPixels();
        }
    }

    private readonly string _versionNote = "v" + AppVersion.number;
    private Scene? _menuScene;
    private SceneObject? _menu;

    /// <summary>The title screen's panel, looked up once per scene (the scene builds it before its first frame); null in scenes without one.</summary>
    private SceneObject? TitleMenu(Scene scene)
    {
        if (_menuScene == scene) return _menu;
        _menuScene = scene;
        _menu = scene.Find("MainMenuPanel");
        return _menu;
    }

    private void EnsurePicture(int w, int h)
    {
        if (_hasPicture && _picture.Texture.Width == w && _picture.Texture.Height == h) return;
        if (_hasPicture) Raylib.UnloadRenderTexture(_picture);
        _picture = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Bilinear);
        _hasPicture = true;
    }

    private void ShowPicture()
    {
        Raylib.ClearBackground(RColor.Black);
        if (!_hasPicture) return;
        var w = _picture.Texture.Width;
        var h = _picture.Texture.Height;
        var fb = metrics.framebufferSize;
        // Fitted whole and centred: the same size as the framebuffer except in a replay on another screen.
        var fit = Math.Min(fb.X / w, fb.Y / h);
        var at = (fb - new Vector2(w, h) * fit) * 0.5f + _shake.Offset(Raylib.GetTime()) * (fb.Y / DefaultHeight);
        // Render textures are stored bottom-up; a negative source height turns them upright.
        Raylib.DrawTexturePro(_picture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(at.X, at.Y, w * fit, h * fit), Vector2.Zero, 0f, RColor.White);
    }

    /// <summary>The last frame drawn (without the shake) while <see cref="keepPicture"/> is on, or null before the first one.</summary>
    public Image32? CapturePicture() => _lastFrame;

    /// <summary>The frame as it stands in the back buffer, multisampling resolved.</summary>
    private unsafe Image32 ReadScreen()
    {
        var w = Math.Max(1, (int)metrics.framebufferSize.X);
        var h = Math.Max(1, (int)metrics.framebufferSize.Y);
        Rlgl.DrawRenderBatchActive();
        var pixels = Rlgl.ReadScreenPixels(w, h);
        try
        {
            var image = new Image32(w, h);
            // Raylib hands the rows over top first and opaque already.
            new ReadOnlySpan<byte>(pixels, w * h * 4).CopyTo(image.pixels);
            return image;
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    /// <summary>Writes the last frame as a PNG; false (with a log message) when there is none or the file cannot be written.</summary>
    public bool SaveScreenshot(string path)
    {
        var picture = CapturePicture();
        if (picture == null)
        {
            Log.Warning("No frame was drawn, so no screenshot was written.");
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.WriteAllBytes(full, Png.Encode(picture));
            Log.Info($"Screenshot written to {full} ({picture.width}x{picture.height}).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot '{path}' could not be written: {e.Message}");
            return false;
        }
    }

    internal static RColor ToRaylib(EColor c) => new(
        (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f),
        (byte)255);

    public void Dispose()
    {
        if (Input.source == _gameInput) Input.source = new ScriptedInput();
        _input.Dispose();
        _overlayFont?.Dispose();
        if (Graphics.backend == _offscreen) Graphics.backend = null;
        if (ScreenCapture.backend == _capture) ScreenCapture.backend = null;
        _capture.Dispose();
        Haptics.output = null;
        if (_hasPicture) Raylib.UnloadRenderTexture(_picture);
        _offscreen.Dispose();
        _uiRenderer.Dispose();
        _sceneRenderer.Dispose();
        Raylib.CloseWindow();
    }
}
