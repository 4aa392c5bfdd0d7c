using System.Numerics;
using Knockabout.Audio;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Combat;

// Engagement by the trigger volume, the attack timer and the choice of hand.
public sealed partial class PlayerController
{

    // The enemies counted in triggerCount, so that a death is counted only for one of them.
    private readonly List<SceneObject> _inside = [];

    /// <summary>
    /// Every frame: with the medal stack full the boxer does not punch and the conversion arrow shows;
    /// otherwise, while engaged, the attack timer runs and fires <see cref="Attack"/> when it passes 1.
    /// </summary>
    public void AttackCheck()
    {
        var medals = CombatContext.medalBar;
        if (medals != null && !medals.CanAddToValue(1f))
        {
            conversionArrow?.SetActive(true);
            return;
        }
        if (!activateAttack) return;
        if (attackTime <= CombatTuning.AttackThreshold)
        {
            attackTime += Time.deltaTime * attackSpeed;
            return;
        }
        Attack();
        attackTime = 0f;
    }

    /// <summary>
    /// One firing of the attack timer: cancels a pending stamina recovery, throws a punch if the boxer's
    /// state and the target's side allow one, and pays stamina whether or not a punch was thrown.
    /// </summary>
    public void Attack()
    {
        StopAllCoroutines();
        var bar = CombatContext.staminaBar;
        bar?.StopBar();
        DebugLog("attack count ");

        var punch = ChoosePunch();
        if (punch is { } state) CombatContext.animation?.ChangeState(state);
        if (punch != null) SoundManager.InScene(scene)?.Play(GameSounds.Whoosh);

        if (!CombatContext.staminaOn || bar == null) return;
        bar.DecreaseBar(CombatTuning.StaminaPerFiring);
        // Stopped above, so the one recovery object is free again.
        _recovery ??= new StaminaRecovery();
        StartCoroutine(_recovery.isRunning ? RecoverStamina(CombatTuning.StaminaRecoveryDelay, CombatTuning.StaminaRecoverySpeed) : _recovery.Begin(CombatTuning.StaminaRecoveryDelay, CombatTuning.StaminaRecoverySpeed));
    }

    private PlayerAnimationController.PlayerAnimStates? ChoosePunch()
    {
        switch (playerMovement?.PlayerState)
        {
            case PlayerState.Running:
            case PlayerState.walking:
                return PunchBySide();
            case PlayerState.idle:
                if (!isEnemyFrontOfAttack) return null;
                if (!isEnemyDIRECTLYFrontOfAttack) return PunchBySide();
                if (randomAttack == 1)
                {
                    randomAttack = 0;
                    return PlayerAnimationController.PlayerAnimStates.PunchingL;
                }
                randomAttack = 1;
                return PlayerAnimationController.PlayerAnimStates.PunchingR;
            default:
                return null;
        }
    }

    private PlayerAnimationController.PlayerAnimStates? PunchBySide()
    {
        var side = enemyDirection;
        if (side is not (Direction.Left or Direction.Right)) return null;
        enemyDirection = Direction.none;
        return side == Direction.Right
            ? PlayerAnimationController.PlayerAnimStates.PunchingR
            : PlayerAnimationController.PlayerAnimStates.PunchingL;
    }

    /// <summary>Whether <paramref name="enemy"/> lies in front of the facing (and straight ahead, within about 45 degrees).</summary>
    public void GetBackOrFront(SceneObject enemy)
    {
        var v = Vector3.Normalize(enemy.transform.position - transform.position);
        var d = Vector3.Dot(v, (playerRotTransform ?? transform).forward);
        dotprod = d;
        if (d > 0f)
        {
            isEnemyFrontOfAttack = true;
            isEnemyDIRECTLYFrontOfAttack = d > CombatTuning.StraightAhead;
        }
        else
        {
            isEnemyFrontOfAttack = false;
            isEnemyDIRECTLYFrontOfAttack = false;
        }
    }

    /// <summary>Which side of the facing <paramref name="enemy"/> stands on; exactly on the facing line counts as right.</summary>
    public void GetLeftOrRight(SceneObject enemy)
    {
        var v = Vector3.Normalize(enemy.transform.position - transform.position);
        var s = Vector3.Dot(v, (playerRotTransform ?? transform).right);
        // An enemy at the boxer's very position gives no side: the last one stands.
        if (s < 0f) enemyDirection = Direction.Left;
        else if (s >= 0f) enemyDirection = Direction.Right;
    }

    private void EnemyEntered(Enemy enemy)
    {
        BaseMoveSpeed = CombatTuning.BaseMoveSpeed;
        var obj = enemy.sceneObject;
        // Counted once: an enemy that vanished without leaving and came back into the volume is still on the list.
        var counted = _inside.Contains(obj);
        if (!counted) _inside.Add(obj);
        if ((power?.Value ?? 0f) < enemy.actualLevelIngame || CombatContext.currentStamina <= 0f)
        {
            enemy.Activate(true);
            enemy.isTarget = true;
        }
        if (!counted) triggerCount++;
        attackTime = 2f;
        Aim(obj);
        activateAttack = true;
    }

    private void EnemyLeft(Enemy enemy)
    {
        _inside.Remove(enemy.sceneObject);
        triggerCount--;
        if (triggerCount <= 0) activateAttack = false;
        CombatContext.animation?.ChangeState(PlayerAnimationController.PlayerAnimStates.Stop);
        enemy.Activate(false);
        enemy.isTarget = false;
        if (enemy.sceneObject == target) AimAtNearestInside();
    }

    // A beaten enemy switches its collider off, so its death stands in for its leaving. Only a death
    // inside the volume counts: a glove reaches past the volume, and an enemy beaten out there must not
    // disarm the fight with one still inside.
    private void OnEnemyDead(SceneObject enemy)
    {
        if (!_inside.Remove(enemy)) return;
        triggerCount--;
        if (triggerCount <= 0) activateAttack = false;
        CombatContext.animation?.ChangeState(PlayerAnimationController.PlayerAnimStates.Stop);
        if (enemy == target) AimAtNearestInside();
    }

    /// <summary>
    /// An enemy going back to its pool, or leaving with its level, ends its contact with no leave and no
    /// death: it is let go as if it had walked out, so the count, the armed attack and the target never
    /// hold on to an enemy that is no longer there.
    /// </summary>
    private void ForgetVanished()
    {
        for (var i = _inside.Count - 1; i >= 0; i--)
        {
            var obj = _inside[i];
            if (!obj.isDestroyed && obj.activeInHierarchy) continue;
            var enemy = obj.GetComponent<Enemy>();
            if (enemy != null) EnemyLeft(enemy);
            else
            {
                _inside.RemoveAt(i);
                triggerCount--;
                if (triggerCount <= 0) activateAttack = false;
            }
        }
    }

    // The enemy the boxer fights: a beaten or departed one gives way to the nearest live enemy still
    // inside, so a standing boxer's front test never runs against a body on the floor or one out of reach.
    // With nobody left inside the last target stays, as the attack is disarmed anyway.
    private void AimAtNearestInside()
    {
        SceneObject? nearest = null;
        var best = float.PositiveInfinity;
        var here = transform.position;
        foreach (var obj in _inside)
        {
            if (obj.isDestroyed || !obj.activeInHierarchy || obj.GetComponent<Enemy>() is not { isKill: false }) continue;
            var d = Vector3.DistanceSquared(here, obj.transform.position);
            if (d < best)
            {
                best = d;
                nearest = obj;
            }
        }
        if (nearest != null) Aim(nearest);
    }

    // The front and side flags describe the target: a new one gets them at once, so a firing in the same
    // frame does not choose its hand by the enemy before.
    private void Aim(SceneObject enemy)
    {
        target = enemy;
        GetBackOrFront(enemy);
        GetLeftOrRight(enemy);
    }

    /// <summary>
    /// A standing boxer squares up to the enemy it fights: it punches only at what is in front of it, and
    /// one that walked past an enemy, or stood still as another took the fallen one's place, would
    /// otherwise stand beside a live enemy without throwing a punch.
    /// </summary>
    private void FaceTarget()
    {
        if (!activateAttack || isKnockBack || target == null || playerMovement?.PlayerState != PlayerState.idle) return;
        var turner = playerRotTransform ?? transform;
        // The stick's last turn finishes first; the next frame takes over from where it ends.
        if (turner.IsTweening()) return;
        var to = target.transform.position - transform.position;
        if (to.X * to.X + to.Z * to.Z < 1e-8f) return;
        var want = MathF.Atan2(to.X, to.Z) * RadToDeg;
        var have = turner.eulerAngles.Y;
        if (MathF.Abs(Mathf.DeltaAngle(have, want)) < CombatTuning.SquaredUpAngle) return;
        var yaw = Mathf.MoveTowardsAngle(have, want, CombatTuning.SquareUpSpeed * Time.deltaTime);
        turner.rotation = Rotation.Euler(0f, yaw, 0f);
    }

    // A development trace of the attack timer: it fires twice a second, so it stays out of the console
    // and the log file unless the log is verbose.
    private static void DebugLog(string message) => Log.Debug(message);
}
