/*
 * Shared float asset; enabling it again returns reads to the default.
 */
namespace Knockabout.Core;

public sealed class FloatVariable : GenericVariable<float>
{
    public FloatVariable() => name = "Variable-Float";
}
