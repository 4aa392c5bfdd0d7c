namespace Knockabout.Engine;

/// <summary>The scene's physics: stepped at a fixed rate by the scene's frame loop.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => this.scene = scene;

    public Scene scene { get; }

    /// <summary>Pushes code-moved transforms into bodies, simulates <paramref name="dt"/> seconds, writes bodies back.</summary>
    internal void Step(float dt)
    {
    }

    /// <summary>Raises the trigger enter and exit notifications found by the last step.</summary>
    internal void DeliverTriggerEvents()
    {
    }

    internal void Clear()
    {
    }
}
