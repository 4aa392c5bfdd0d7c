namespace Knockabout.Engine;

/// <summary>A named parameter of an animator controller and its starting value.</summary>
public sealed class AnimatorControllerParameter(string name, AnimatorParameterType type)
{
    public string name { get; } = name;
    public AnimatorParameterType type { get; } = type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}
