using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// The world-scaled shape of a collider as the physics adapter builds it: a box by its full extents, a
/// sphere by its radius, a capsule by its radius and the length of its straight part, with
/// <see cref="axisRotation"/> turning the capsule's natural Y axis onto the collider's chosen axis.
/// </summary>
internal readonly record struct ColliderGeometry(ColliderGeometry.Kind kind, Vector3 boxSize, float radius, float cylinderLength, Quaternion axisRotation)
{
    internal enum Kind : byte { Box, Sphere, Capsule }

    /// <summary>Smallest extent a shape may have: a collider scaled to nothing still needs a valid shape.</summary>
    internal const float MinExtent = 1e-4f;

    /// <summary>Volume, used to share a body's mass among its colliders.</summary>
    internal float volume => kind switch
    {
        Kind.Box => boxSize.X * boxSize.Y * boxSize.Z,
        Kind.Sphere => 4f / 3f * MathF.PI * radius * radius * radius,
        _ => MathF.PI * radius * radius * (cylinderLength + 4f / 3f * radius),
    };
}
