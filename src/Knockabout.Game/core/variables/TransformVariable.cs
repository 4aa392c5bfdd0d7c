using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>A shared reference to a scene object's transform.</summary>
public sealed class TransformVariable : GenericVariable<Transform?>
{
    public TransformVariable() => name = "Variable-Transform";
}
