using Knockabout.Cameras;
using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Screens;

namespace Knockabout.World;

/// <summary>What the world's guides read from the rest of the scene: the camera rig's framing and the play screen.</summary>
internal static class WorldContext
{
    /// <summary>The rig's framing of the next goal, which finds the nearest enemy the boxer can beat.</summary>
    public static GoalFraming? goalFraming => MainManager.instance?.smoothCamera?.GetComponent<GoalFraming>();

    /// <summary>The play screen, whose bars pinned to the top count as out of view.</summary>
    public static SceneObject? gameplayPanel => UiManager.instance?.gameplay.Panel;
}
