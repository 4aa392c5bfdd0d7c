namespace Knockabout.Engine;

/// <summary>
/// The built-in shapes, all centred on the object's origin: a unit box, a sphere of diameter 1, a capsule
/// and a cylinder of diameter 1 and height 2 along Y, a cone of base diameter 1 and height 1 (base at
/// y = -0.5, tip up), a 10 x 10 plane in XZ facing +Y, and a unit box with rounded edges.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    RoundedBox,
}
