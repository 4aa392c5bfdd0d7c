using System.Numerics;

namespace Knockabout.Engine;

/// <summary>A box collider: <see cref="size"/> is the box's full extents in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override ColliderGeometry GetGeometry(Vector3 scale)
    {
        var s = new Vector3(AtLeastMin(Abs(_size.X * scale.X)), AtLeastMin(Abs(_size.Y * scale.Y)), AtLeastMin(Abs(_size.Z * scale.Z)));
        return new ColliderGeometry(ColliderGeometry.Kind.Box, s, 0f, 0f, Quaternion.Identity);
    }
}
