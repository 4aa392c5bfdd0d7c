using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>The level-fail screen: its panel and how long after the event it shows.</summary>
public sealed class LevelFail
{
    public float delay = 1.5f;
    public SceneObject? Panel;
}
