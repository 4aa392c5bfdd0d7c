using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>The main-menu screen's objects.</summary>
public sealed class MainMenu
{
    public SceneObject? Panel;
}
