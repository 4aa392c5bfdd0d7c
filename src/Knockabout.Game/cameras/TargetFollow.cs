using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>Pins this object at a fixed offset from a target after everything has moved; the rotation is left alone.</summary>
public sealed class TargetFollow : Behaviour
{
    public Transform? target;
    public Vector3 offset;

    protected override void LateUpdate()
    {
        var t = target ?? throw new MissingReferenceException($"{nameof(TargetFollow)} on '{name}' has no target.");
        transform.position = t.position + offset;
    }
}
