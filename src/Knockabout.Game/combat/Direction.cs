namespace Knockabout.Combat;

/// <summary>Side of the boxer's target relative to its facing; only <see cref="none"/>, <see cref="Left"/> and <see cref="Right"/> are ever produced.</summary>
public enum Direction
{
    none = 0,
    Left = 1,
    Right = 2,
    Back = 3,
    Front = 4,
}
