namespace Knockabout.Engine;

/// <summary>The scene's tweens, advanced once per frame after the timed sequences.</summary>
public sealed class TweenEngine
{
    /// <summary>Advances every running tween.</summary>
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, optionally completing it first.</summary>
    public int KillTarget(object target, bool complete) => 0;

    public void KillAll(bool complete)
    {
    }
}
