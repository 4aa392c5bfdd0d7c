/*
 * Shared three-component vector asset whose default is (0, 0, 0) unless set.
 */
namespace Knockabout.Core;

public sealed class Vector3Variable : GenericVariable<System.Numerics.Vector3>
{
    public Vector3Variable() => name = "Variable-Vector3";
}
