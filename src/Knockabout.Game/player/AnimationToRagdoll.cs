using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Combat;

/// <summary>
/// Hands an enemy's model between its animator and its ragdoll: animated, every body of the model is
/// kinematic and follows the bones; as a ragdoll, the bodies are simulated and the animator rests.
/// </summary>
public sealed class AnimationToRagdoll : Behaviour
{
    /// <summary>Every rigid body of the model, in hierarchy order.</summary>
    public List<Rigidbody> rigidbodies = [];

    /// <summary>The first of <see cref="rigidbodies"/>.</summary>
    public Rigidbody? rbBody;

    public bool isInitialized;

    private readonly List<(Vector3 position, Quaternion rotation)> _pose = [];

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
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var body = rigidbodies[i];
            body.isKinematic = !bisAnimating;
            if (!bisAnimating && i < _pose.Count) body.transform.SetLocalPositionAndRotation(_pose[i].position, _pose[i].rotation);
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
        foreach (var body in rigidbodies) _pose.Add((body.transform.localPosition, body.transform.localRotation));
        MakeRagdoll(false);
    }
}
