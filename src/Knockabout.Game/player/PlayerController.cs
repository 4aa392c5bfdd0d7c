using Knockabout.Engine;

namespace Knockabout.Combat;

/// <summary>The boxer: movement, attack, stamina, knockback and muscle growth.</summary>
public class PlayerController : Behaviour
{
}
