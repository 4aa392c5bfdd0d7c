namespace Knockabout.Engine;

/// <summary>What an animator state plays: an <see cref="AnimationClip"/> or a <see cref="BlendTree"/> of clips.</summary>
public abstract class Motion
{
    private protected Motion(string name) => this.name = name;

    public string name { get; }

    private int _version;

    /// <summary>Bumped on every edit, so animators using the motion bind again.</summary>
    internal int version
    {
        get => _version;
        private protected set
        {
            _version = value;
            edits++;
        }
    }

    /// <summary>
    /// Counts edits of every motion, so a controller can tell in one compare that none of its motions
    /// changed. Never reset: a controller built before a reset would otherwise miss later edits.
    /// </summary>
    internal static int edits { get; private set; }

    public override string ToString() => $"{GetType().Name}({name})";
}
