using System.Numerics;

namespace Knockabout.Engine;

/// <summary>A sphere collider; a non-uniformly scaled object gets a sphere sized by its largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override ColliderGeometry GetGeometry(Vector3 scale)
    {
        var s = MathF.Max(Abs(scale.X), MathF.Max(Abs(scale.Y), Abs(scale.Z)));
        return new ColliderGeometry(ColliderGeometry.Kind.Sphere, default, AtLeastMin(Abs(_radius) * s), 0f, Quaternion.Identity);
    }
}
