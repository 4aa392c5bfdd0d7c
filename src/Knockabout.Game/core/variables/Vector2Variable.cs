/*
 * Shared two-component vector asset whose default is (0, 0) unless set.
 */
namespace Knockabout.Core;

public sealed class Vector2Variable : GenericVariable<System.Numerics.Vector2>
{
    public Vector2Variable() => name = "Variable-Vector2";
}
