using System.Numerics;

namespace Knockabout.Engine;

/// <summary>A simulated body. Kinematic bodies follow their transform; dynamic ones are moved by the simulation.</summary>
public sealed class Rigidbody : Behaviour
{
    public bool isKinematic;
    public bool useGravity = true;
    public float mass = 1f;
    public Vector3 velocity;
    public Vector3 angularVelocity;
}
