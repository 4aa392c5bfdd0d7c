using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>The level-complete screen: its panel and how long after the event it shows.</summary>
public sealed class LevelComplete
{
    public float delay = 1.5f;
    public SceneObject? Panel;
}
