namespace Knockabout.Engine;

/// <summary>A state of an animator controller: the motion it plays, its speed and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> transitionList = [];

    internal AnimatorState(string name, Motion motion, float speed, int index)
    {
        this.name = name;
        this.motion = motion;
        this.speed = speed;
        this.index = index;
    }

    public string name { get; }
    public Motion motion { get; }

    /// <summary>Playback speed (1 = the clip's own pace).</summary>
    public float speed { get; set; }

    internal int index { get; }
    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    public override string ToString() => $"AnimatorState({name})";
}
