using Knockabout.Engine;

namespace Knockabout.Combat;

/// <summary>Pulls the boxer's right hand toward <see cref="target"/> with <see cref="ikWeight"/> during the animator's inverse-kinematics pass.</summary>
public sealed class IkPunch : Behaviour, IAnimatorIKHandler
{
    /// <summary>The animator on the same object, found at start.</summary>
    public Animator? anim;

    public Transform? target;

    /// <summary>How far the hand follows the target, 0 to 1.</summary>
    public float ikWeight;

    protected override void Start() => anim = GetComponent<Animator>();

    public void OnAnimatorIK(int layerIndex)
    {
        if (anim == null) return;
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, ikWeight);
        if (target != null) anim.SetIKPosition(AvatarIKGoal.RightHand, target.position);
    }
}
