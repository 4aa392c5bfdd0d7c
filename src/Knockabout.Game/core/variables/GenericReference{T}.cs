using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>
/// A value held in a component: either its own constant or a shared <see cref="GenericVariable{T}"/>.
/// A reference set to use the variable but given none fails with a missing-reference error.
/// </summary>
public class GenericReference<T> : GenericReference
{
    public bool UseConstant = true;
    public T ConstantValue = default!;
    public GenericVariable<T>? Variable;

    public GenericReference()
    {
        UseConstant = true;
    }

    public GenericReference(T value)
    {
        UseConstant = true;
        ConstantValue = value;
    }

    public T Value
    {
        get => UseConstant ? ConstantValue : RequireVariable().Value;
        set
        {
            if (UseConstant) ConstantValue = value;
            else RequireVariable().Value = value;
        }
    }

    private GenericVariable<T> RequireVariable() =>
        Variable ?? throw new MissingReferenceException($"The variable of a {typeof(T).Name} reference is not assigned.");
}
