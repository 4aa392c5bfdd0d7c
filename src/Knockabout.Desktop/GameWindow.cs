using System.Numerics;
using Knockabout.Engine;
using Raylib_cs;
using EColor = Knockabout.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Knockabout.Desktop;

/// <summary>
/// The game's window: runs the host one frame per screen refresh and draws the 3D view and the UI; while
/// a haptic pattern plays, the frame is drawn into an off-screen picture that is shown shaken. Portrait
/// 540 x 960 by default, resizable, F11 fills the screen.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The game is tuned for this many frames per second (several of its steps are per frame).</summary>
    public const int TargetFrameRate = 30;

    private readonly RaylibInput _input = new();
    private readonly ScreenShake _shake = new();
    private readonly SceneRenderer _sceneRenderer;
    private readonly UiRenderer _uiRenderer;
    private readonly RaylibRenderBackend _offscreen;
    private RenderTexture2D _picture;
    private bool _hasPicture;
    private bool _throughPicture;
    private volatile bool _stopRequested;

    private readonly Action<Scene> _draw;

    private GameWindow()
    {
        _draw = DrawScene;
        _sceneRenderer = new SceneRenderer();
        _uiRenderer = new UiRenderer();
        _offscreen = new RaylibRenderBackend(_sceneRenderer);
    }

    /// <summary>Frames shown so far.</summary>
    public int framesShown { get; private set; }

    public SceneRenderer sceneRenderer => _sceneRenderer;

    /// <summary>Opens the window, or returns null (having said why) when the system has no usable display or GL 3.3.</summary>
    public static GameWindow? Open(bool uncapped, int width = DefaultWidth, int height = DefaultHeight, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        if (!uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Knockabout");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayProbe.HowToRun);
            return null;
        }
        // Escape belongs to the game (it ends text edits); the window closes through its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(uncapped ? 0 : TargetFrameRate);
        try
        {
            return new GameWindow();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("Knockabout: " + e.Message);
            Raylib.CloseWindow();
            return null;
        }
    }

    /// <summary>Installs the window as the engine's input, haptics and off-screen renderer.</summary>
    public void Install()
    {
        Input.source = _input;
        Haptics.output = pattern => _shake.Play(pattern, Raylib.GetTime());
        Graphics.backend = _offscreen;
    }

    /// <summary>Asks the loop to end after the current frame (from a signal handler).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>
    /// Runs <paramref name="host"/> until the window closes or <paramref name="frames"/> have been shown.
    /// With <paramref name="fixedStep"/> every frame advances the game by exactly 1/30 s, so a run is
    /// repeatable; otherwise by the real time it took.
    /// </summary>
    public void Run(GameHost host, int? frames, bool fixedStep, Action? perFrame = null)
    {
        while (!_stopRequested && !host.hasQuit && !Raylib.WindowShouldClose() && (frames is not { } n || framesShown < n))
        {
            var dt = fixedStep ? GameHost.FixedFrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            Frame(host, dt);
            perFrame?.Invoke();
        }
    }

    /// <summary>
    /// Keep every frame in the off-screen picture (for a screenshot of the last one). Otherwise frames are
    /// drawn straight to the screen and go through the picture only while a shake moves it, which saves a
    /// full-screen copy per frame.
    /// </summary>
    public bool keepPicture { get; set; }

    /// <summary>One whole frame: input, the game's frame with drawing, and showing the picture.</summary>
    internal void Frame(GameHost host, float deltaTime)
    {
        _input.Poll();
        if (_input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
        host.keysDriveJoysticks = true;
        _throughPicture = keepPicture || _shake.current != null;
        Raylib.BeginDrawing();
        host.draw = _draw;
        host.Step(deltaTime);
        host.draw = null;
        if (_throughPicture) ShowPicture();
        Raylib.EndDrawing();
        framesShown++;
    }

    private void DrawScene(Scene scene)
    {
        var w = Math.Max(1, Raylib.GetScreenWidth());
        var h = Math.Max(1, Raylib.GetScreenHeight());
        var camera = Camera.main;
        if (_throughPicture)
        {
            EnsurePicture(w, h);
            Raylib.BeginTextureMode(_picture);
        }
        Raylib.ClearBackground(ToRaylib(camera?.backgroundColor ?? EColor.black));
        if (camera != null && camera.targetTexture == null) _sceneRenderer.Render(scene, camera, w, h);
        _uiRenderer.Render(scene, new Vector2(w, h), Raylib.GetTime());
        if (_throughPicture) Raylib.EndTextureMode();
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
        var shake = _shake.Offset(Raylib.GetTime()) * (Raylib.GetScreenHeight() / (float)DefaultHeight);
        // Render textures are stored bottom-up; a negative source height turns them upright.
        Raylib.DrawTexturePro(_picture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(shake.X, shake.Y, w, h), Vector2.Zero, 0f, RColor.White);
    }

    /// <summary>The last frame drawn (without the shake), or null before the first one.</summary>
    public Image32? CapturePicture() => _hasPicture ? RaylibRenderBackend.ReadPicture(_picture) : null;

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
        if (Input.source == _input) Input.source = new ScriptedInput();
        if (Graphics.backend == _offscreen) Graphics.backend = null;
        Haptics.output = null;
        if (_hasPicture) Raylib.UnloadRenderTexture(_picture);
        _offscreen.Dispose();
        _uiRenderer.Dispose();
        _sceneRenderer.Dispose();
        Raylib.CloseWindow();
    }
}
