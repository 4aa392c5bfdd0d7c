using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Knockabout.Engine;

internal sealed partial class JitterSimulation
{
    private static RigidBodyShape CreateShape(in ColliderGeometry g) => g.kind switch
    {
        ColliderGeometry.Kind.Box => new BoxShape(g.boxSize.ToJitter()),
        ColliderGeometry.Kind.Sphere => new SphereShape(g.radius),
        _ => new CapsuleShape(g.radius, g.cylinderLength),
    };

    /// <summary>Reads the collider's scale, geometry and frame relative to <paramref name="body"/>'s transform.</summary>
    private static void ReadPose(ColliderSlot slot, BodySlot body)
    {
        var c = slot.collider;
        var ct = c.transform;
        slot.poseVersion = ct.version;
        var scale = ct.lossyScale;
        Vector3 position;
        Quaternion rotation;
        if (ct == body.transform)
        {
            position = c.center * scale;
            rotation = Quaternion.Identity;
        }
        else
        {
            var inverse = Quaternion.Conjugate(body.transform.rotation);
            position = Vector3.Transform(ct.TransformPoint(c.center) - body.transform.position, inverse);
            rotation = Quaternion.Normalize(inverse * ct.rotation);
        }
        // A part whose pose went bad keeps its last good place and size in the body.
        if (!NonFinite.Finite(scale) || !NonFinite.Finite(position) || !NonFinite.Finite(rotation))
        {
            NonFinite.Refuse(ct.sceneObject, "collider pose", $"{position} {rotation} scale {scale}");
            if (slot.scale != Vector3.Zero) return;
            // Never placed before: it stands at its body's origin at its own size until its pose is good.
            scale = Vector3.One;
            position = c.center;
            rotation = Quaternion.Identity;
        }
        slot.scale = scale;
        slot.geometry = c.GetGeometry(scale);
        slot.relativePosition = position;
        slot.relativeRotation = rotation;
    }

    /// <summary>
    /// Re-derives a body's shapes, centre of mass and inertia from its colliders; the simulated body moves
    /// with its centre of mass so the transform stays where it is.
    /// </summary>
    internal void Relayout(BodySlot body)
    {
        if (!body.body.IsValid) return;
        // First pass: shapes around the transform's origin, to find the centre of the solid ones.
        float solidMass = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in body.colliders)
        {
            if (c.shape == null) continue;
            UpdateShape(c, Vector3.Zero);
            if (c.isTrigger) continue;
            var m = c.geometry.volume;
            solidMass += m;
            weighted += c.relativePosition * m;
        }
        var com = body.colliders.Count == 1 && body.component == null
            ? body.colliders[0].relativePosition
            : solidMass > 0f ? weighted / solidMass : Vector3.Zero;
        body.centerOfMass = com;

        var inertia = JSymmetricMatrix.Zero;
        var unitMass = 0f;
        foreach (var c in body.colliders)
        {
            if (c.shape == null) continue;
            UpdateShape(c, com);
            if (c.isTrigger) continue;
            // Unit density, about the body's origin, which is now the centre of mass.
            c.shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            unitMass += m;
        }
        if (body.component is { } rb)
        {
            var mass = rb.mass;
            if (unitMass > 0f)
                body.body.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / unitMass), mass);
            else
                body.body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass), mass);
        }
        PlaceAtTransform(body);
    }

    /// <summary>Sizes the collider's shape and places it in its body's frame, whose origin is <paramref name="com"/>.</summary>
    private static void UpdateShape(ColliderSlot c, Vector3 com)
    {
        var g = c.geometry;
        switch (c.shape!.OriginalShape)
        {
            case BoxShape box:
                box.Size = g.boxSize.ToJitter();
                break;
            case SphereShape sphere:
                sphere.Radius = g.radius;
                break;
            case CapsuleShape capsule:
                capsule.Radius = g.radius;
                capsule.Length = g.cylinderLength;
                break;
        }
        Place(c, com);
    }

    /// <summary>Places the collider's shape in its body's frame, whose origin is <paramref name="com"/>.</summary>
    private static void Place(ColliderSlot c, Vector3 com)
    {
        var shape = c.shape!;
        shape.Transformation = Quaternion.Normalize(c.relativeRotation * c.geometry.axisRotation).ToJitterMatrix();
        shape.Translation = (c.relativePosition - com).ToJitter();
    }
}
