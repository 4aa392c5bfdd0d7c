/*
 * Describes a capsule in local units and turns it into world-scaled geometry on request. Setters
 * that change a value call ShapeChanged, which reaches the simulation only while the collider has
 * a slot. GetGeometry then reads the fields afresh, so nothing derived is stored here.
 */
using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A capsule collider: <see cref="height"/> is the full length including both end caps, along the local
/// axis chosen by <see cref="direction"/> (0 = X, 1 = Y, 2 = Z). A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            // The unsigned cast makes negative values large, so one comparison rejects both sides
            // before any state changes.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override ColliderGeometry GetGeometry(Vector3 scale)
    {
        var a = new Vector3(Abs(scale.X), Abs(scale.Y), Abs(scale.Z));
        float along, across;
        Quaternion axis;
        switch (_direction)
        {
            case 0:
                along = a.X;
                // The cross-section must stay round, so the larger of the two sideways scales sets
                // the radius.
                across = MathF.Max(a.Y, a.Z);
                // This turns Y onto -X, which serves as well as +X because a capsule is symmetric
                // end to end.
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case 2:
                along = a.Z;
                across = MathF.Max(a.X, a.Y);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = a.Y;
                across = MathF.Max(a.X, a.Z);
                axis = Quaternion.Identity;
                break;
        }
        var r = AtLeastMin(Abs(_radius) * across);
        // Height 2, radius 0.5 and scale (1, 3, 2) give r = 1 and a straight part of 6 - 2 = 4; a
        // negative result becomes 0, leaving a sphere.
        var length = MathF.Max(0f, Abs(_height) * along - 2f * r);
        return new ColliderGeometry(ColliderGeometry.Kind.Capsule, default, r, length, axis);
    }
}
