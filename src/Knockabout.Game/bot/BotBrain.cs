using System.Numerics;

namespace Knockabout.Bot;

/// <summary>What the bot remembers between frames: the stamina refill it is waiting out and the spots it gave up on.</summary>
public sealed class BotMemory
{
    /// <summary>Waiting in the upgrade area for stamina to come back.</summary>
    public bool refilling;

    /// <summary>Spots the boxer could not reach, each shunned until its time (seconds of bot time).</summary>
    public readonly List<(Vector2 at, float until)> shunned = [];

    /// <summary>Money at or below which the bot does not go shopping (a button it cannot press despite the price).</summary>
    public int shopSkipAtOrBelow = -1;

    /// <summary>Stamina ran low since the last stamina upgrade: the next spare money buys more of it.</summary>
    public bool ranOutOfStamina;

    /// <summary>Bot time in seconds, advanced by the pilot.</summary>
    public float time;

    public bool IsShunned(Vector2 at, float radius)
    {
        for (var i = 0; i < shunned.Count; i++)
            if (shunned[i].until > time && Vector2.DistanceSquared(shunned[i].at, at) < radius * radius) return true;
        return false;
    }

    public void Shun(Vector2 at, float seconds)
    {
        for (var i = shunned.Count - 1; i >= 0; i--)
            if (shunned[i].until <= time) shunned.RemoveAt(i);
        shunned.Add((at, time + seconds));
    }
}

/// <summary>
/// The bot's rules, on a <see cref="BotView"/> only: which goal comes first, which enemy to seek, how to
/// walk around the strong ones, which upgrade helps most. Pure, so that each rule can be tried on a
/// small hand-made view.
/// </summary>
public static class BotBrain
{
    /// <summary>Stamina share below which the boxer stops fighting and refills in the upgrade area, and the share it waits for there.</summary>
    public const float RefillBelow = 0.2f, RefillUntil = 0.95f;

    /// <summary>Stamina share above which, with knockback off, any enemy is worth a fight.</summary>
    public const float BoldAbove = 0.5f;

    /// <summary>How close (level-1 units, times the boxer's level scale) a strong enemy may come before the bot steers away.</summary>
    public const float AvoidMargin = 1.7f;

    /// <summary>How close any other enemy body may come: bodies block the boxer even when they cannot hurt it.</summary>
    public const float BodyMargin = 1.1f;

    /// <summary>An enemy the boxer outclasses, or (knockback off, fresh) any enemy. Stamina spent makes every enemy hit back.</summary>
    public static bool IsBeatable(BotView v, int strength)
    {
        if (v.staminaOn && v.stamina <= 0f) return false;
        if (strength <= v.power) return true;
        return !v.knockbackOn && (!v.staminaOn || v.staminaFraction > BoldAbove);
    }

    /// <summary>Whether walking near an enemy of <paramref name="strength"/> risks a knockback.</summary>
    public static bool IsDangerous(BotView v, int strength) => v.knockbackOn && (strength > v.power || (v.staminaOn && v.stamina <= 0f));

    /// <summary>The nearest beatable enemy of the newest level that is not shunned, or -1.</summary>
    public static int NearestBeatable(BotView v, BotMemory m)
    {
        var best = -1;
        var bestD = float.PositiveInfinity;
        for (var i = 0; i < v.foes.Count; i++)
        {
            var f = v.foes[i];
            if (!IsBeatable(v, f.strength) || m.IsShunned(f.at, 0.3f)) continue;
            var d = Vector2.DistanceSquared(v.boxer, f.at);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// When nothing beatable is left: the weakest enemy (not shunned), among equals the one with the least
    /// life left, then the nearest; or -1. Punches spread over a crowd of equals would fell none of them,
    /// so the one already hurt is finished first, also after a walk to refill.
    /// </summary>
    public static int WeakestFoe(BotView v, BotMemory m)
    {
        var best = -1;
        var bestD = float.PositiveInfinity;
        var bestS = int.MaxValue;
        var bestLife = float.PositiveInfinity;
        for (var i = 0; i < v.foes.Count; i++)
        {
            var f = v.foes[i];
            if (m.IsShunned(f.at, 0.3f)) continue;
            var d = Vector2.DistanceSquared(v.boxer, f.at);
            var life = MathF.Round(f.life, 2);
            if (f.strength < bestS || f.strength == bestS && (life < bestLife || life == bestLife && d < bestD))
            {
                bestS = f.strength;
                bestLife = life;
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The nearest landed medal not shunned and not inside a strong enemy's reach, or -1.</summary>
    public static int NearestMedal(BotView v, BotMemory m)
    {
        var best = -1;
        var bestD = float.PositiveInfinity;
        var margin = AvoidMargin * 0.8f;
        for (var i = 0; i < v.medals.Count; i++)
        {
            var at = v.medals[i];
            if (m.IsShunned(at, 0.3f) || NearDanger(v, at, margin)) continue;
            var d = Vector2.DistanceSquared(v.boxer, at);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    private static bool NearDanger(BotView v, Vector2 at, float margin)
    {
        for (var i = 0; i < v.foes.Count; i++)
            if (IsDangerous(v, v.foes[i].strength) && Vector2.DistanceSquared(v.foes[i].at, at) < margin * margin) return true;
        return false;
    }

    /// <summary>
    /// Share of the power price up to which the other upgrades are bought while power is wanted, so that
    /// they keep up with it without starving it.
    /// </summary>
    public const float ExtrasShareOfPower = 0.5f;

    /// <summary>
    /// The upgrade to buy now, or <see cref="UpgradeKind.None"/> when the money covers nothing worth it.
    /// Power while every enemy left is stronger than the boxer (or none is left, since the next level is
    /// stronger still); then, with the money that is left, stamina once it has run low, and the cheaper of
    /// capacity and speed (the arenas grow with the level, and so do the walks to the machine). While power
    /// is wanted the others are bought only while they cost at most <see cref="ExtrasShareOfPower"/> of it.
    /// </summary>
    public static UpgradeKind ChooseUpgrade(BotView v, BotMemory m)
    {
        var weakest = int.MaxValue;
        for (var i = 0; i < v.foes.Count; i++) weakest = Math.Min(weakest, v.foes[i].strength);
        var wantPower = weakest > v.power;
        if (wantPower && v.money >= v.powerPrice) return UpgradeKind.Power;
        var limit = wantPower ? MathF.Min(v.money, v.powerPrice * ExtrasShareOfPower) : v.money;
        var best = UpgradeKind.None;
        var bestPrice = float.PositiveInfinity;
        Consider(UpgradeKind.Capacity, v.capacityPrice);
        Consider(UpgradeKind.Speed, v.speedPrice);
        if (m.ranOutOfStamina && v.staminaOn) Consider(UpgradeKind.Stamina, v.staminaPrice);
        return best;

        void Consider(UpgradeKind kind, float price)
        {
            if (price > limit || price >= bestPrice) return;
            best = kind;
            bestPrice = price;
        }
    }

    public static float Price(BotView v, UpgradeKind kind) => kind switch
    {
        UpgradeKind.Power => v.powerPrice,
        UpgradeKind.Capacity => v.capacityPrice,
        UpgradeKind.Speed => v.speedPrice,
        UpgradeKind.Stamina => v.staminaPrice,
        _ => float.PositiveInfinity,
    };

    /// <summary>Whether the boxer should head for the conversion machine: a full medal bar, or medals carried and no beatable enemy left.</summary>
    public static bool ShouldConvert(BotView v, BotMemory m) => v.carried > 0f && (v.bagFull || NearestBeatable(v, m) < 0);

    /// <summary>The goal of this frame and the point to walk to (the target enemy's index in <paramref name="target"/>, else -1).</summary>
    public static BotGoal Decide(BotView v, BotMemory m, out Vector2 point, out int target)
    {
        point = v.boxer;
        target = -1;
        if (v.knockedBack) return BotGoal.Wait;
        if (v.inCorridor || !v.onArena)
        {
            point = new Vector2(0f, v.arenaMin.Y + 2f * v.scale);
            return BotGoal.Corridor;
        }
        if (v.collectorActive)
        {
            point = v.collector;
            return BotGoal.Collect;
        }
        if (v.staminaOn)
        {
            if (v.staminaFraction < RefillBelow) m.refilling = m.ranOutOfStamina = true;
            else if (v.staminaFraction >= RefillUntil) m.refilling = false;
            if (m.refilling)
            {
                point = v.upgradeArea;
                return BotGoal.Refill;
            }
        }
        else
        {
            m.refilling = false;
        }
        if (v.bagFull)
        {
            point = v.machine;
            return BotGoal.Convert;
        }
        if (v.money > m.shopSkipAtOrBelow && ChooseUpgrade(v, m) != UpgradeKind.None)
        {
            point = v.upgradeArea;
            return BotGoal.Shop;
        }
        if (!v.bagFull)
        {
            var medal = NearestMedal(v, m);
            if (medal >= 0)
            {
                point = v.medals[medal];
                return BotGoal.Medal;
            }
        }
        var foe = NearestBeatable(v, m);
        if (foe >= 0)
        {
            point = v.foes[foe].at;
            target = foe;
            return BotGoal.Fight;
        }
        // Nothing left to fight: what the bag holds is money for the next level. While enemies stand, a
        // trip to the machine for a medal or two costs more fighting time than it buys.
        if (v.carried > 0f && v.foes.Count == 0)
        {
            point = v.machine;
            return BotGoal.Convert;
        }
        if (v.exitOpen)
        {
            point = v.exit;
            return BotGoal.Exit;
        }
        foe = WeakestFoe(v, m);
        if (foe >= 0)
        {
            point = v.foes[foe].at;
            target = foe;
            return BotGoal.Fight;
        }
        return BotGoal.Wait;
    }

    /// <summary>
    /// The walking direction from the boxer to <paramref name="to"/>, bent away from dangerous enemies
    /// within the margin (all but <paramref name="target"/>, the one it means to fight) and around them
    /// on the side the goal lies. Zero once there.
    /// </summary>
    public static Vector2 Steer(BotView v, Vector2 to, int target, bool avoid, float arrive)
    {
        var from = v.boxer;
        var toGoal = to - from;
        var dist = toGoal.Length();
        if (dist < arrive) return Vector2.Zero;
        var dir = toGoal / dist;
        if (!avoid) return dir;
        var margin = AvoidMargin * MathF.Max(1f, MathF.Sqrt(v.scale));
        var push = Vector2.Zero;
        Repel(v, v.foes, target, from, dir, dist, margin, ref push);
        Repel(v, v.others, -1, from, dir, dist, margin, ref push);
        var steered = dir + push;
        var len = steered.Length();
        // Pushes that cancel the goal out leave the plain direction: better a knock than standing for ever.
        return len > 0.05f ? steered / len : dir;
    }

    private static void Repel(BotView v, List<Foe> foes, int target, Vector2 from, Vector2 dir, float goalDist, float margin, ref Vector2 push)
    {
        for (var i = 0; i < foes.Count; i++)
        {
            if (i == target) continue;
            var f = foes[i];
            var m = IsDangerous(v, f.strength) ? margin : BodyMargin;
            var away = from - f.at;
            var d = away.Length();
            // One beyond the goal is no obstacle: the boxer stops before it.
            if (d > m || d < 1e-4f || Vector2.Distance(f.at, from + dir * goalDist) < 0.4f && goalDist < d) continue;
            var n = away / d;
            var w = (m - d) / m;
            push += n * (2f * w);
            // Round it on the side the goal lies, so that an enemy straight ahead is passed, not bounced off.
            var tangent = new Vector2(-n.Y, n.X);
            if (Vector2.Dot(tangent, dir) < 0f) tangent = -tangent;
            if (Vector2.Dot(-n, dir) > 0f) push += tangent * (1.5f * w);
        }
    }
}
