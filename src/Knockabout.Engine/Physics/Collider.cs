using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider joins the physics world while it is enabled
/// on an active object; it belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor,
/// or stands alone as a static collider. A trigger never pushes anything: it reports enter and exit
/// with every collider it starts or stops overlapping, to the components of both objects. Disabling a
/// collider, or deactivating its object, ends its contacts silently: no exit is reported.
/// The layer comes from the object's <see cref="SceneObject.layer"/>.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>The adapter's record of this collider while it is in the world.</summary>
    internal ColliderSlot? slot;

    /// <summary>The record of the last time in the world, reused when the collider rejoins.</summary>
    internal ColliderSlot? spareSlot;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with: the nearest enabled one on this object or an ancestor.</summary>
    public Rigidbody? attachedRigidbody => slot != null ? slot.attachedRigidbody : FindRigidbody();

    /// <summary>The shape in world units for an object of world scale <paramref name="scale"/>.</summary>
    internal abstract ColliderGeometry GetGeometry(Vector3 scale);

    /// <summary>The nearest rigid body on this object or above it; a disabled one leaves the collider static.</summary>
    internal Rigidbody? FindRigidbody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb != null) return rb.isActiveAndEnabled ? rb : null;
        }
        return null;
    }

    private protected void ShapeChanged() => slot?.MarkShapeChanged();

    internal override void EngineEnable() => scene?.physics.AddCollider(this);
    internal override void EngineDisable() => scene?.physics.RemoveCollider(this);
    internal override void EngineDestroy() => scene?.physics.RemoveCollider(this);

    private protected static float Abs(float v) => MathF.Abs(v);

    private protected static float AtLeastMin(float v) => MathF.Max(v, ColliderGeometry.MinExtent);
}
