using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Base of the joints that tie the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/>
/// (or to a fixed point in the world when that is null). A joint takes hold at the first physics step at
/// which both bodies are in the world; the pose of that moment is its rest pose, from which the angle
/// limits count. Bodies tied together, directly or through others, never collide with each other.
/// </summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;

    /// <summary>The adapter's record of this joint while it is in the world.</summary>
    internal JointSlot? slot;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>The pivot, in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Changed();
        }
    }

    /// <summary>The main axis in this object's local space: the twist axis, or the hinge's turning axis.</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Changed();
        }
    }

    private protected void Changed() => slot?.Rebuild();

    internal override void EngineEnable() => scene?.physics.AddJoint(this);
    internal override void EngineDisable() => scene?.physics.RemoveJoint(this);
    internal override void EngineDestroy() => scene?.physics.RemoveJoint(this);
}
