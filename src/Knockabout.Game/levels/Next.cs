using Knockabout.Combat;
using Knockabout.Engine;

namespace Knockabout.Levels;

/// <summary>The next-area trigger of a level: the boxer walking into it leaves the level for the next.</summary>
public sealed class Next : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.GetComponent<Player>() == null) return;
        MissingReferenceException.ThrowIfNull(LevelsContext.levels, "level manager").NextLevel();
        sceneObject.SetActive(false);
        LevelsContext.player?.nextArrow?.SetActive(false);
    }
}
