/*
 * Shared true-or-false asset that reads its default until first written.
 */
namespace Knockabout.Core;

public sealed class BoolVariable : GenericVariable<bool>
{
    public BoolVariable() => name = "Variable-Bool";
}
