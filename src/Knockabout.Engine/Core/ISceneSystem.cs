namespace Knockabout.Engine;

/// <summary>A scene-wide system ticked once per frame after the tweens (animation sampling, particles, trails).</summary>
public interface ISceneSystem
{
    /// <param name="deltaTime">Game seconds of this frame (0 while the time scale is 0).</param>
    void Tick(float deltaTime);
}
