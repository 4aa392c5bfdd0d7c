using Knockabout.Engine;
using Knockabout.Hud;

namespace Knockabout.Screens;

/// <summary>The gameplay screen's objects.</summary>
public sealed class Gameplay
{
    /// <summary>The prefix of the level label.</summary>
    public string LevelText = "";
    public Text? levelNumber;
    public SceneObject? Panel;

    /// <summary>Shown while the boxer stands in the upgrade area.</summary>
    public SceneObject? upgradePanel;

    /// <summary>The stamina bar.</summary>
    public Bar? bar;

    /// <summary>The carried medals against capacity.</summary>
    public Bar? medalBar;

    /// <summary>The joystick hint.</summary>
    public SceneObject? joystickTut;
}
