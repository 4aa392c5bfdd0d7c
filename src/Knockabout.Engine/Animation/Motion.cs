namespace Knockabout.Engine;

/// <summary>What an animator state plays: an <see cref="AnimationClip"/> or a <see cref="BlendTree"/> of clips.</summary>
public abstract class Motion
{
    private protected Motion(string name) => this.name = name;

    public string name { get; }

    /// <summary>Bumped on every edit, so animators using the motion bind again.</summary>
    internal int version { get; private protected set; }

    public override string ToString() => $"{GetType().Name}({name})";
}
