namespace Knockabout.Engine;

/// <summary>One test of a transition: parameter, mode and threshold.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold);
