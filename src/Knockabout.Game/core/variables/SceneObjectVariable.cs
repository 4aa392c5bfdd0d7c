using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>A shared reference to a scene object.</summary>
public sealed class SceneObjectVariable : GenericVariable<SceneObject?>
{
    public SceneObjectVariable() => name = "Variable-SceneObject";
}
