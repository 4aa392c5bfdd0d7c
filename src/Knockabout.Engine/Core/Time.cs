namespace Knockabout.Engine;

/// <summary>
/// Frame timing of the running scene. Game time is frame time times <see cref="timeScale"/>; inside a
/// physics-step callback <see cref="deltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    /// <summary>The fixed physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    private static float _frameDelta;
    private static float _timeScale = 1f;

    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _frameDelta * _timeScale;
    public static float unscaledDeltaTime => _frameDelta;
    public static float fixedDeltaTime { get; set; } = FixedStep;

    /// <summary>Seconds of game time since the scene started running.</summary>
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; private set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; private set; }
    public static float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public static int frameCount { get; private set; }
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Scales game time; 0 stops physics, timed sequences, delayed calls and tweens (per-frame updates still run).</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        _frameDelta = unscaledDelta;
        frameCount++;
        timeAsDouble += (double)unscaledDelta * _timeScale;
        unscaledTimeAsDouble += unscaledDelta;
    }

    internal static void Reset()
    {
        _frameDelta = 0f;
        _timeScale = 1f;
        fixedDeltaTime = FixedStep;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        frameCount = 0;
        inFixedTimeStep = false;
    }
}
