using Knockabout.Engine;

namespace Knockabout.Levels;

/// <summary>
/// Builds the chain of level areas and keeps the level number. What other subsystems reach through
/// <see cref="instance"/>: the current level number and the newest and previous level areas.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The live manager; a later one replaces an earlier one.</summary>
    public static LevelManager? instance;

    /// <summary>The level number used for building and by every subsystem that scales with the level.</summary>
    public int currentLevel = 1;

    /// <summary>The newest level area.</summary>
    public Level? levelInstance;

    /// <summary>The level area built before the newest one.</summary>
    public Level? previousLevel;

    /// <summary>Raised when a level is left for the next.</summary>
    public static event Action? levelReset;

    protected override void Awake() => instance = this;

    /// <summary>Tells every listener that the current level has been left for the next.</summary>
    internal static void RaiseLevelReset() => levelReset?.Invoke();

    internal static void ResetStatics()
    {
        instance = null;
        levelReset = null;
    }
}
