using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>The main-menu screen's objects.</summary>
public sealed class MainMenu
{
    public SceneObject? Panel;
}
