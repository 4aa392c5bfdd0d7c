using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Knockabout.Engine;

/// <summary>
/// A collider's shape in the simulation: its box, sphere or capsule placed within the body's frame.
/// Carries its collider's record so filters and queries reach it without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    internal ColliderShape(ColliderSlot slot, RigidBodyShape inner) : base(inner, JVector.Zero, JMatrix.Identity) => this.slot = slot;

    internal readonly ColliderSlot slot;
}
