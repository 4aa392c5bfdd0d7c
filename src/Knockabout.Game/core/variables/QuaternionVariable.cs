/*
 * Shared rotation asset whose unset default is all zeros, not identity.
 */
namespace Knockabout.Core;

public sealed class QuaternionVariable : GenericVariable<System.Numerics.Quaternion>
{
    public QuaternionVariable() => name = "Variable-Quaternion";
}
