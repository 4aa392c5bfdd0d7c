namespace Knockabout.Engine;

/// <summary>Where an animator stands in one state: which state, and how far (normalized time 1 = one pass).</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
