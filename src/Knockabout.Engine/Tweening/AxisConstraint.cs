namespace Knockabout.Engine;

/// <summary>
/// Limits a look-at turn: the direction to the point is flattened onto the plane across the named
/// world axis before the end rotation is taken, so <see cref="Y"/> turns about the vertical only.
/// </summary>
public enum AxisConstraint
{
    None,
    X,
    Y,
    Z,
}
