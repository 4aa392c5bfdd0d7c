using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Combat;

/// <summary>
/// Hands an enemy's model between its animator and its ragdoll: animated, every body of the model is
/// kinematic and follows the bones; as a ragdoll, the bodies are simulated and the animator rests.
/// While animated, the parts (bodies, their colliders and joints) are also kept out of the physics
/// world: a crowd of standing enemies would otherwise drag thousands of kinematic parts through every
/// step for nothing, since parts only ever meet the ground and the walls.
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
        }
        else
        {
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
