using Knockabout.Desktop.Platform;
using Knockabout.Desktop.Replay;
using Knockabout.Engine;
using Raylib_cs;
using Transform = Knockabout.Engine.Transform;

namespace Knockabout.Desktop;

/// <summary>
/// Play at the display's rate: the game's rules keep their 1/30 s steps (<see cref="StepClock"/>), the
/// window draws every frame the display shows and places everything between the last two steps
/// (<see cref="StepBlend"/>), so motion is smooth and the game plays as it would at 30 frames a second.
/// The devices are looked at every frame and what they did goes to the next step. The UI is drawn between
/// the same two steps (<see cref="UiBlend"/>), or a label would run ahead of the figure it sits on.
/// </summary>
internal sealed partial class GameWindow
{
    private readonly StepClock _clock = new();
    private readonly StepBlend _blend = new();
    private StepBlend? _drawBlend;
    private Scene? _steppedScene;
    private bool _smooth;
    private int _stepsAllowed = int.MaxValue;

    /// <summary>Steps run in the last frame (0 when the frame only moved things on between two steps).</summary>
    public int stepsLastFrame { get; private set; }

    /// <summary>The blend the last frame was drawn at (1 in runs that draw at each step).</summary>
    public float lastAlpha { get; private set; } = 1f;

    /// <summary>
    /// A frame of <paramref name="realSeconds"/>: the steps that came due, each with the devices as they stand,
    /// then the picture between the last two. With <paramref name="overlap"/> the last frame is still being
    /// rasterised: the steps run meanwhile and it is shown just before this one is drawn.
    /// </summary>
    internal void SmoothFrame(GameSession session, float realSeconds, bool overlap = false)
    {
        var host = session.host;
        // The window's queues empty each time it looks at its events: keep this frame's presses for the next step.
        if (overlap) Raylib.PollInputEvents();
        _input.Gather();
        MeasureWindow();
        NoteFrameStart(_workEnded);
        ApplyFrameRate();
        var due = Math.Min(_clock.Advance(realSeconds, Application.frameTime), Math.Max(0, _stepsAllowed - session.steps));
        var steps = 0;
        for (; steps < due && !host.hasQuit; steps++) SmoothStep(session);
        // A scene just loaded is never shown before its first step has set it up.
        if (!host.hasQuit && !ReferenceEquals(host.scene, _steppedScene) && session.steps < _stepsAllowed)
        {
            SmoothStep(session);
            steps++;
            _clock.Restart();
        }
        stepsLastFrame = steps;
        Present();
        _screen = metrics.framebufferSize;
        _throughPicture = _shake.current != null;
        Raylib.BeginDrawing();
        UseFramebufferPixels();
        if (!host.hasQuit)
        {
            _blend.alpha = lastAlpha = _clock.alpha;
            _blend.stepSeconds = Application.frameTime;
            _drawBlend = _blend;
            try
            {
                DrawScene(host.scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Drawing");
            }
            _drawBlend = null;
            TraceMotion();
        }
        EndFrame();
        // Outside the overlapped loop (a benchmark's frame) nothing else shows it.
        if (!overlap) Present();
    }

    /// <summary>Called after every step of the game the window runs (the frames drawn between steps do not count).</summary>
    public Action? afterStep { get; set; }

    /// <summary>With diagnostics: the placement whose drawn place on the screen every frame writes to the log (the boxer's).</summary>
    public Func<Transform?>? traceMotion { get; set; }

    /// <summary>One line per frame: the steps it ran, its blend and where on the screen the traced placement was drawn, in pixels.</summary>
    private void TraceMotion()
    {
        if (traceMotion?.Invoke() is not { } t || Camera.main is not { } camera) return;
        _blend.CameraPose(camera, out var eye, out var turn, out var fov);
        var w = Math.Max(1f, _screen.X);
        var h = Math.Max(1f, _screen.Y);
        var view = new ViewProjection(eye, turn, fov, camera.nearClipPlane, camera.farClipPlane, w / h);
        var at = _blend.Position(t);
        var ndc = view.ToNdc(at);
        Log.Debug(FormattableString.Invariant($"Frame {framesShown + 1}: {stepsLastFrame} steps, blend {lastAlpha:F3}, boxer drawn at {at.X:F3},{at.Y:F3},{at.Z:F3} in the world, {(ndc.X * 0.5f + 0.5f) * w:F1},{(0.5f - ndc.Y * 0.5f) * h:F1} px on the screen"));
    }

    private void SmoothStep(GameSession session)
    {
        var host = session.host;
        ReadDevices();
        host.keysDriveJoysticks = true;
        var scene = host.scene;
        session.Step(Application.frameTime, InputFrame.From(_input));
        _steppedScene = scene;
        afterStep?.Invoke();
        // A step that loaded another scene leaves one not yet started: it is taken after its own first step.
        if (!ReferenceEquals(host.scene, scene) || host.hasQuit) return;
        _blend.alsoFollow = traceMotion?.Invoke();
        _blend.Capture(scene);
        _blend.ui.Capture(scene, DrawnSize(metrics.framebufferSize));
    }
}
