using Knockabout.Engine;

namespace Knockabout.Combat;

/// <summary>A value bar on the gameplay screen (stamina, carried medals, enemy life).</summary>
public class Bar : Behaviour
{
}
