/*
 * Shared whole-number asset that several references can read and write.
 */
namespace Knockabout.Core;

public sealed class IntVariable : GenericVariable<int>
{
    public IntVariable() => name = "Variable-Int";
}
