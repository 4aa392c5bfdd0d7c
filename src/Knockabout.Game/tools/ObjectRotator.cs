using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Tools;

/// <summary>Spins its object about one of its own axes at a steady rate.</summary>
public sealed class ObjectRotator : Behaviour
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Axis _axis = Axis.Y;

    /// <summary>Degrees per second.</summary>
    public float Speed;

    protected override void Update()
    {
        var axis = _axis switch
        {
            Axis.X => Vector3.UnitX,
            Axis.Z => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        transform.Rotate(axis * (Speed * Time.deltaTime), relativeToSelf: true);
    }
}
