namespace Knockabout.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: the curve's value at a time.</summary>
public readonly record struct Keyframe(float time, float value)
{
    /// <summary>A key written as (time, value), so that a curve reads <c>new AnimationCurve((0f, 0.5f), (1f, 1f))</c>.</summary>
    public static implicit operator Keyframe((float time, float value) key) => new(key.time, key.value);
}
