using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Combat;

/// <summary>
/// Hands an enemy's model between its animator and its ragdoll: animated, every body of the model is
/// kinematic and follows the bones; as a ragdoll, the bodies are simulated and the animator rests.
/// While animated, the parts (bodies, their colliders and joints) are also kept out of the physics
/// world: a crowd of standing enemies would otherwise drag thousands of kinematic parts through every
/// step for nothing, since parts only ever meet the ground and the walls.
/// The arena walls are low enough for a thrown body to sail over them; a falling body is kept inside
/// as if the walls reached the sky. It is switched on only while it watches a fall.
/// </summary>
public sealed class AnimationToRagdoll : Behaviour
{
    /// <summary>Every rigid body of the model, in hierarchy order.</summary>
    public List<Rigidbody> rigidbodies = [];

    /// <summary>The first of <see cref="rigidbodies"/>.</summary>
    public Rigidbody? rbBody;

    public bool isInitialized;

    private readonly List<(Vector3 position, Quaternion rotation)> _pose = [];
    private readonly List<Collider> _partColliders = [];
    private readonly List<Joint> _partJoints = [];
    private bool _falling;
    private Vector3 _last;

    // How far from a wall a body that flew at it is put back.
    private const float WallKeepOff = 0.25f;

    protected override void Awake() => Initialize();

    protected override void OnEnable() => Initialize();

    /// <summary>
    /// With true the ragdoll takes over (bodies simulated, animator off); with false the animation does
    /// (bodies kinematic, animator on), and the parts go back to the pose they were made in, so that a
    /// model reused after a fall does not stand up in the shape it fell in.
    /// </summary>
    public void MakeRagdoll(bool bisAnimating)
    {
        if (rigidbodies.Count == 0) Initialize();
        if (bisAnimating)
        {
            // Bodies join first, so their colliders attach to them and the joints find both ends.
            foreach (var body in rigidbodies)
            {
                body.isKinematic = false;
                body.enabled = true;
            }
            foreach (var c in _partColliders) c.enabled = true;
            foreach (var j in _partJoints) j.enabled = true;
            _falling = rbBody != null;
            if (rbBody != null) _last = rbBody.position;
        }
        else
        {
            _falling = false;
            foreach (var j in _partJoints) j.enabled = false;
            foreach (var c in _partColliders) c.enabled = false;
            for (var i = 0; i < rigidbodies.Count; i++)
            {
                var body = rigidbodies[i];
                body.isKinematic = true;
                body.enabled = false;
                if (i < _pose.Count) body.transform.SetLocalPositionAndRotation(_pose[i].position, _pose[i].rotation);
            }
        }
        var animator = GetComponentInChildren<Animator>(true);
        if (animator != null) animator.enabled = !bisAnimating;
        // Only a fall has anything to do per physics step; a standing crowd should not pay for watching.
        enabled = _falling;
    }

    protected override void FixedUpdate()
    {
        if (!_falling || rbBody == null) return;
        var now = rbBody.position;
        var step = new Vector3(now.X - _last.X, 0f, now.Z - _last.Z);
        var length = step.Length();
        _last = now;
        if (length < 1e-4f) return;
        // Looked for at the walls' height over the floor the enemy stood on, below any wall's top.
        var origin = new Vector3(now.X - step.X, transform.position.Y + FeelTuning.WallProbeHeight, now.Z - step.Z);
        var direction = step / length;
        if (!Physics.Raycast(origin, direction, out var hit, length, Layers.BoundaryMask)) return;
        var normal = new Vector3(hit.normal.X, 0f, hit.normal.Z);
        if (normal.LengthSquared() < 1e-6f) return;
        normal = Vector3.Normalize(normal);
        var back = new Vector3(hit.point.X, 0f, hit.point.Z) + normal * WallKeepOff - new Vector3(now.X, 0f, now.Z);
        foreach (var body in rigidbodies)
        {
            body.position += back;
            var v = body.velocity;
            var into = Vector3.Dot(v, normal);
            if (into < 0f) body.velocity = v - normal * (into * (1f + FeelTuning.WallBounce));
        }
        _last = rbBody.position;
    }

    private void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        sceneObject.GetComponentsInChildren(rigidbodies, true);
        rbBody = rigidbodies.Count > 0 ? rigidbodies[0] : null;
        if (rbBody == null) Log.Warning($"AnimationToRagdoll on '{name}': the model has no rigid body to fall with.");
        _pose.Clear();
        _partColliders.Clear();
        _partJoints.Clear();
        foreach (var body in rigidbodies)
        {
            _pose.Add((body.transform.localPosition, body.transform.localRotation));
            body.sceneObject.GetComponents(_partColliders);
            body.sceneObject.GetComponents(_partJoints);
        }
        MakeRagdoll(false);
    }
}
