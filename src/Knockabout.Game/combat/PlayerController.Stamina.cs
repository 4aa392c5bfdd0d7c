using System.Collections;
using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Combat;

// Stamina recovery and its signals, the knockback with its cooldown, and muscle growth.
public sealed partial class PlayerController
{

    private Action? _knockbackDone;
    private Action? _growthDone;
    private Tween _knockback;
    private Tween _growth;
    private Vector3 _growthGoal;

    /// <summary>
    /// A timed sequence: after <paramref name="delay"/> seconds the stamina bar starts refilling to its
    /// maximum at <paramref name="recoverSpeed"/>. The attack starts it on the boxer; the upgrade area
    /// starts it on its own component, so that the next firing of the attack does not cancel that one.
    /// </summary>
    public IEnumerator RecoverStamina(float delay, float recoverSpeed)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        CombatContext.staminaBar?.IncreaseBarToMax(recoverSpeed);
    }

    // The attack fires about once a second in a fight; one recovery object serves every firing.
    private StaminaRecovery? _recovery;

    /// <summary><see cref="RecoverStamina"/> as one object that runs again and again: the wait, then the refill.</summary>
    private sealed class StaminaRecovery : Sequence
    {
        private WaitForSeconds? _wait;
        private float _speed;
        private int _step;

        public StaminaRecovery Begin(float delay, float recoverSpeed)
        {
            if (_wait == null || _wait.seconds != delay) _wait = new WaitForSeconds(delay);
            _speed = recoverSpeed;
            _step = delay > 0f ? 0 : 1;
            return this;
        }

        public override bool MoveNext()
        {
            Current = null;
            switch (_step)
            {
                case 0:
                    _step = 1;
                    Current = _wait;
                    return true;
                case 1:
                    _step = 2;
                    CombatContext.staminaBar?.IncreaseBarToMax(_speed);
                    return false;
                default:
                    return false;
            }
        }
    }

    // Stamina is low: point to the upgrade area, where it refills, and sweat.
    private void OnStaminaLow()
    {
        arrow?.SetActive(true);
        sweatPs?.sceneObject.SetActive(true);
    }

    // Recovery has started: the signals go off at once, not when the bar is full again.
    private void OnStaminaOk()
    {
        arrow?.SetActive(false);
        sweatPs?.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Pushes the boxer 2 units straight away from <paramref name="enemy"/> over 1.6 s, ignoring the stick
    /// meanwhile; a further knockback is possible 5 s after this one started. Force 2 is a stun that plays
    /// no knockback animation. Nothing happens with knockback switched off or during the cooldown.
    /// </summary>
    public void KnockBack(SceneObject enemy, int force)
    {
        if (!CombatContext.knockbackOn || !canknockback) return;
        canknockback = false;
        resetTimer = 0f;
        isKnockBack = true;

        var animation = CombatContext.animation;
        if (force == 2)
        {
            if (animation != null) animation.isStun = true;
        }
        else
        {
            if (animation != null)
            {
                animation.isStun = false;
                animation.ChangeState(PlayerAnimationController.PlayerAnimStates.KnockBack);
            }
        }

        var from = transform.position;
        var d = Vector3.Normalize(enemy.transform.position - from);
        // Standing on the enemy gives no direction: the boxer is stunned in place.
        if (!float.IsFinite(d.X)) d = Vector3.Zero;
        var away = new Vector3(-d.X, 0f, -d.Z);
        var distance = KnockbackReach(from, away);
        _knockbackDone ??= () => isKnockBack = false;
        _knockback = transform.MoveTo(new Vector3(from.X + distance * away.X, from.Y, from.Z + distance * away.Z), CombatTuning.KnockbackTime)
            .OnComplete(_knockbackDone);
    }

    // A knockback stops at the arena's walls as walking does: cast like the wall check, and stop short
    // of a wall by a margin, so the boxer is never carried through it and its wall ray still sees it.
    private float KnockbackReach(Vector3 from, Vector3 away)
    {
        var distance = CombatTuning.KnockbackDistance;
        if (away.LengthSquared() < 1e-6f) return distance;
        away = Vector3.Normalize(away);
        if (Physics.Raycast(from, away, out var hit, distance + CombatTuning.KnockbackWallMargin, Layers.BoundaryMask))
            distance = MathF.Max(0f, MathF.Min(distance, hit.distance - CombatTuning.KnockbackWallMargin));
        return distance;
    }

    private void KnockbackCooldown()
    {
        if (!canknockback) resetTimer += Time.deltaTime * CombatTuning.KnockbackCooldownRate;
        if (resetTimer > 1f) canknockback = true;
        // A knockback move killed by someone else would never complete and leave the boxer frozen.
        if (isKnockBack && !_knockback.isActive) isKnockBack = false;
    }

    /// <summary>
    /// One step of muscle growth (a power upgrade): the muscle shape gains 10 in steps of frame time x 0.5
    /// and the boxer grows by a tenth; both are written to the saved player record.
    /// </summary>
    public void MuscleBlendShape()
    {
        var goal = blend1 + CombatTuning.MuscleGain;
        var step = Time.deltaTime * CombatTuning.MuscleRate;
        // Counted rather than looped: the first step that reaches the goal, however small the steps.
        blend1 = step > 0f ? blend1 + MathF.Ceiling(CombatTuning.MuscleGain / step) * step : goal;
        smr?.SetBlendShapeWeight(CombatTuning.MuscleShape, blend1);
        var data = CombatContext.playerData;
        if (data != null) data.blend = blend1;

        // A growth still running compounds from where it is heading, so quick upgrades are not lost.
        var from = _growth.isActive ? _growthGoal : transform.localScale;
        _growth.Kill();
        _growthGoal = from * CombatTuning.GrowthFactor;
        _growthDone ??= () =>
        {
            if (CombatContext.playerData is { } record) record.playerScale.SetVector3(transform.localScale);
        };
        // Filed under this component rather than the transform, so that walking, which ends the
        // transform's tweens, does not cut the growth short before it is saved.
        _growth = transform.ScaleTo(_growthGoal, CombatTuning.GrowthTime).SetEase(Ease.OutBounce).SetTarget(this).OnComplete(_growthDone);
    }

    protected override void OnApplicationQuit()
    {
        var data = CombatContext.playerData;
        if (data != null && stamina != null) data.stamina = stamina.Value;
    }
}
