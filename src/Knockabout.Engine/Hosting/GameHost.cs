namespace Knockabout.Engine;

/// <summary>
/// Runs scenes frame by frame. Tests, benchmarks and the autoplay bot step it with a fixed 1/30 s;
/// the desktop program steps it with real time and draws between the frame and its end.
/// </summary>
public sealed partial class GameHost
{
    /// <summary>The frame time of headless runs.</summary>
    public const float FixedFrameTime = 1f / 30f;

    private bool _quit;
    private bool _stepBegun;

    /// <summary>Builds and activates <paramref name="startScene"/>, which must be registered with <see cref="SceneManager"/>.</summary>
    public GameHost(string startScene)
    {
        scene = SceneManager.Build(startScene);
        Scene.active = scene;
    }

    /// <summary>Runs an already built scene (tests that assemble their own).</summary>
    public GameHost(Scene scene)
    {
        this.scene = scene;
        Scene.active = scene;
    }

    public Scene scene { get; private set; }

    /// <summary>Called between the after-frame updates and end-of-frame destruction (the desktop draws here).</summary>
    public Action<Scene>? draw { get; set; }

    /// <summary>Raised after a scene load has replaced the running scene.</summary>
    public event Action<Scene>? sceneLoaded;

    public bool hasQuit => _quit;

    /// <summary>
    /// When set, every frame starts by handing the stick that keys and the gamepad make (<see cref="KeyStick"/>,
    /// read from <see cref="Input.source"/>) to each enabled <see cref="Joystick"/>, as the desktop does;
    /// the arrow keys are left out while a panel has them (<see cref="UiSystem.arrowsTaken"/>).
    /// Off by default, so that tests that push a joystick by hand keep their push.
    /// </summary>
    public bool keysDriveJoysticks { get; set; }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of real time.</summary>
    public void Step(float deltaTime = FixedFrameTime)
    {
        BeginStep(deltaTime);
        EndStep();
    }

    /// <summary>
    /// The first half of <see cref="Step"/>: the frame's updates, up to where it would be drawn. A window
    /// runs it while the screen is still showing the last frame, and <see cref="EndStep"/> later; the
    /// game sees the same calls in the same order either way.
    /// </summary>
    public void BeginStep(float deltaTime = FixedFrameTime)
    {
        if (_quit) throw new InvalidOperationException("The game has quit.");
        if (_stepBegun) throw new InvalidOperationException("The last frame was begun and not ended.");
        Scene.active = scene;
        // A panel that has the arrows (as of the last frame) keeps them from walking the boxer.
        if (keysDriveJoysticks) Joystick.FeedAll(scene, KeyStick.Read(Input.source, scene.GetSystem<UiSystem>()?.arrowsTaken != true));
        scene.RunFrameUntilDraw(deltaTime);
        _stepBegun = true;
    }

    /// <summary>The second half of <see cref="Step"/>: drawing (<see cref="draw"/>), captures, end-of-frame destruction and a pending scene load.</summary>
    public void EndStep()
    {
        if (!_stepBegun) throw new InvalidOperationException("No frame was begun.");
        _stepBegun = false;
        if (draw != null)
        {
            try
            {
                draw(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Drawing");
            }
        }
        FulfilCaptures();
        scene.EndFrame();
        (Input.source as ScriptedInput)?.EndFrame();
        if (SceneManager.pendingLoad is { } next) LoadNow(next);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> each.</summary>
    public void Run(int frames, float deltaTime = FixedFrameTime)
    {
        for (var i = 0; i < frames && !_quit; i++) Step(deltaTime);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float deltaTime = FixedFrameTime)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(deltaTime);
        }
        return condition();
    }

    private void LoadNow(string name)
    {
        scene.Unload();
        scene = SceneManager.Build(name);
        Scene.active = scene;
        sceneLoaded?.Invoke(scene);
    }

    public void Pause(bool paused) => scene.BroadcastPause(paused);

    /// <summary>Quits: application-quit callbacks (so saves happen), then the scene is torn down.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        scene.BroadcastQuit();
        scene.Unload();
        PlayerPrefs.Save();
    }
}
