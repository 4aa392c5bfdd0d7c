using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A simulated body made of the colliders on its object and below it (down to the next rigid body).
/// A dynamic body is moved by the simulation, which writes its placement back to the transform after
/// every physics step; moving its transform from code teleports it. A kinematic body follows its
/// transform: code and tweens move the transform, and the body is driven there by velocity during the
/// next step, so it pushes dynamic bodies on its way; forces and impulses do not move it.
/// A body that leaves the world (disabled, or its object deactivated) comes back at rest.
/// Angular values are in degrees.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>The adapter's record of this body while it is in the world.</summary>
    internal BodySlot? slot;

    /// <summary>The record of the last time in the world, reused when the body rejoins.</summary>
    internal BodySlot? spareSlot;

    /// <summary>
    /// Switching to dynamic keeps the velocity the body had while following its transform (a ragdoll
    /// carries the animation's motion on); switching to kinematic stops it.
    /// </summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            slot?.ApplyMotionType();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            slot?.ApplySettings();
        }
    }

    /// <summary>Total mass, shared among the solid colliders by volume.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"Rigidbody on '{name}': mass {value} is not a positive number; keeping {_mass}.");
                return;
            }
            if (_mass == value) return;
            _mass = value;
            slot?.MarkShapeChanged();
        }
    }

    /// <summary>Linear damping per second: 0 keeps the velocity, larger values slow the body down.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            slot?.ApplySettings();
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            slot?.ApplySettings();
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            slot?.ApplySettings();
        }
    }

    /// <summary>Sets or clears all three rotation locks.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World velocity in units per second. Setting it on a kinematic body has no effect on its motion.</summary>
    public Vector3 velocity
    {
        get => slot != null ? slot.velocity : _velocity;
        set
        {
            if (!Accept(value, nameof(velocity))) return;
            _velocity = value;
            if (slot != null) slot.velocity = value;
        }
    }

    /// <summary>World angular velocity in degrees per second about each axis.</summary>
    public Vector3 angularVelocity
    {
        get => (slot != null ? slot.angularVelocity : _angularVelocity) * (180f / MathF.PI);
        set
        {
            if (!Accept(value, nameof(angularVelocity))) return;
            _angularVelocity = value * (MathF.PI / 180f);
            if (slot != null) slot.angularVelocity = _angularVelocity;
        }
    }

    /// <summary>Placement of the body as the simulation holds it (the transform's, once written back).</summary>
    public Vector3 position
    {
        get => slot != null ? slot.position : transform.position;
        set
        {
            transform.position = value;
            slot?.Teleport();
        }
    }

    public Quaternion rotation
    {
        get => slot != null ? slot.rotation : transform.rotation;
        set
        {
            transform.rotation = value;
            slot?.Teleport();
        }
    }

    /// <summary>The velocity set before the body joined the world; handed to it when it joins.</summary>
    internal Vector3 pendingVelocity => _velocity;

    /// <summary>The angular velocity (radians per second) set before the body joined the world.</summary>
    internal Vector3 pendingAngularVelocity => _angularVelocity;

    /// <summary>
    /// Pushes the body. Forces and accelerations act during the next physics step; impulses and velocity
    /// changes act at once. Kinematic bodies and bodies outside the world ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (slot == null || _isKinematic || !Accept(force, "force")) return;
        switch (mode)
        {
            case ForceMode.Force:
                slot.AddForce(force);
                break;
            case ForceMode.Acceleration:
                slot.AddForce(force * _mass);
                break;
            case ForceMode.Impulse:
                slot.velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                slot.velocity += force;
                break;
        }
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="target"/> during the next physics step, pushing what is in
    /// the way, and sets the transform there after that step. A dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!Accept(target, "move target")) return;
        if (slot == null || !_isKinematic) position = target;
        else slot.MoveTo(target, null);
    }

    /// <summary>Turns a kinematic body to <paramref name="target"/> during the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!Accept(target, "turn target")) return;
        if (slot == null || !_isKinematic) rotation = target;
        else slot.MoveTo(null, Quaternion.Normalize(target));
    }

    /// <summary>True while the simulation has put the body to rest (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping() => slot?.isSleeping ?? true;

    public void WakeUp() => slot?.SetAwake(true);

    public void Sleep() => slot?.SetAwake(false);

    /// <summary>Forgets the state kept for a body outside the world, so it comes back at rest.</summary>
    internal void ClearPendingMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal override void EngineEnable() => scene?.physics.AddBody(this);
    internal override void EngineDisable() => scene?.physics.RemoveBody(this);
    internal override void EngineDestroy() => scene?.physics.RemoveBody(this);

    private bool Accept(Vector3 v, string what)
    {
        if (NonFinite.Finite(v)) return true;
        NonFinite.Refuse(isAttached ? sceneObject : null, what, v.ToString());
        return false;
    }

    private bool Accept(Quaternion q, string what)
    {
        if (NonFinite.Finite(q)) return true;
        NonFinite.Refuse(isAttached ? sceneObject : null, what, q.ToString());
        return false;
    }
}
