using Knockabout.Engine;

namespace Knockabout.Combat;

/// <summary>
/// Receives the animation events of a model, the boxer's or an enemy's, and passes them on: on the
/// boxer they switch the glove colliders and trails, on an enemy they show, hide and arm its gloves.
/// Each method is named after the event that calls it.
/// </summary>
public sealed class AnimationEventsCaller : Behaviour
{
    /// <summary>Found among the parents at start; absent on an enemy's model.</summary>
    public PlayerAnimationController? playerAnimationController;

    /// <summary>Found among the parents at start; absent on the boxer's model.</summary>
    public Enemy? enemy;

    private const int RightGlove = 1;
    private const int LeftGlove = -1;

    protected override void Start()
    {
        // Scene data may have wired them already; a model placed outside its owner keeps that wiring.
        playerAnimationController ??= GetComponentInParent<PlayerAnimationController>();
        enemy ??= GetComponentInParent<Enemy>();
    }

    public void LEnableCollider() => playerAnimationController?.LeftBoxActive();

    public void REnableCollider() => playerAnimationController?.RightBoxActive();

    public void LDisableCollider()
    {
        playerAnimationController?.LBoxDeActive();
        OnEndLAnim();
    }

    public void RDisableCollider()
    {
        playerAnimationController?.RBoxDeActive();
        OnEndRAnim();
    }

    /// <summary>Switches the left glove's trail off.</summary>
    public void OnEndLAnim() => playerAnimationController?.SetTrailL(false);

    public void OnEndRAnim() => playerAnimationController?.SetTrailR(false);

    /// <summary>
    /// The int argument shows a glove (1 right, -1 left), then the float argument hides one (1 right,
    /// -1 left), so one event can bring one glove out and put the other away.
    /// </summary>
    public void SetActiveGlove(AnimationEvent animationEvent)
    {
        if (enemy == null) return;
        if (animationEvent.intParameter == RightGlove) enemy.RgloveActivate(true);
        else if (animationEvent.intParameter == LeftGlove) enemy.LgloveActivate(true);
        if (animationEvent.floatParameter == RightGlove) enemy.RgloveActivate(false);
        else if (animationEvent.floatParameter == LeftGlove) enemy.LgloveActivate(false);
    }

    /// <summary>As <see cref="SetActiveGlove"/>, arming (int argument) and disarming (float argument) the gloves' colliders.</summary>
    public void SetActiveGloveCollider(AnimationEvent animationEvent)
    {
        if (enemy == null) return;
        if (animationEvent.intParameter == RightGlove) enemy.RgloveCollider(true);
        else if (animationEvent.intParameter == LeftGlove) enemy.LgloveCollider(true);
        if (animationEvent.floatParameter == RightGlove) enemy.RgloveCollider(false);
        else if (animationEvent.floatParameter == LeftGlove) enemy.LgloveCollider(false);
    }

    /// <summary>A hook the attack clips call; it has nothing to do.</summary>
    public void UpdateAttack()
    {
    }
}
