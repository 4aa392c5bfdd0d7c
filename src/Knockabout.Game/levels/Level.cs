using Knockabout.Engine;

namespace Knockabout.Levels;

/// <summary>One arena area of the level chain: its walls, its entry passage and the enemies it placed.</summary>
public sealed class Level : Behaviour
{
    /// <summary>Wall at the exit; opened when the next level is joined.</summary>
    public SceneObject? boundaryToNextLevel;

    /// <summary>Wall at the entry; opened when this level is joined to the one before, and while the boxer walks the corridor.</summary>
    public SceneObject? boundaryFrontStart;

    /// <summary>The passage into the area; the boxer walks toward it while in the corridor.</summary>
    public SceneObject? transitionArea;

    /// <summary>Raised when an enemy death leaves a level without enemies of enemy level 1.</summary>
    public static event Action? noEnemy1;

    /// <summary>Tells every listener that a level has no enemy of enemy level 1 left.</summary>
    internal static void RaiseNoEnemy1() => noEnemy1?.Invoke();

    internal static void ResetStatics() => noEnemy1 = null;
}
