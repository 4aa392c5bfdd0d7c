/*
 * Takes a snapshot of the running scene for the bot, with positions reduced to the ground plane.
 * Read clears the view, gives up when there is no boxer or live level, then copies the boxer's
 * values, prices and arena bounds before it gathers foes, medals and places to walk to. The order
 * matters: the medal pass filters by the arena bounds written just before it. The only state kept
 * between reads is the conversion machine found for the current level.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Tuning;

namespace Knockabout.Bot;

/// <summary>Fills a <see cref="BotView"/> from what the scene shows: the boxer, its bars and money, the newest level's enemies, medals and areas.</summary>
public sealed class SceneReader
{
    private const string MedalPoolPrefix = "Medal";

    /// <summary>
    /// The level _machine was searched in. A null _machine beside a matching level means the search
    /// found none, and it is not repeated until the level changes.
    /// </summary>
    private Level? _machineLevel;
    private ConversionMachine? _machine;

    /// <summary>False when there is no boxer or no level to play.</summary>
    public bool Read(BotView v)
    {
        // The foe and medal helpers only append, so the view has to be emptied before each read or
        // entries would pile up.
        v.Clear();
        var pc = BotContext.player;
        var levels = BotContext.levels;
        var level = levels?.levelInstance;
        if (pc == null || level == null || level.isDestroyed) return false;

        v.boxer = Flat(pc.transform.position);
        v.power = pc.power?.Value ?? 1f;
        v.speed = pc.speed?.Value ?? 1f;
        v.knockedBack = pc.isKnockBack;
        v.inCorridor = pc.limitedMove;
        var data = BotContext.data;
        v.staminaOn = BotContext.staminaOn;
        v.knockbackOn = BotContext.knockbackOn;
        var gameplay = BotContext.gameplay;
        v.staminaMax = pc.stamina?.Value ?? 1f;
        // Without a bar the boxer counts as fully rested, which is why staminaMax is set first.
        v.stamina = gameplay?.bar?.currentValue ?? v.staminaMax;
        v.carried = gameplay?.medalBar?.currentValue ?? 0f;
        v.capacity = gameplay?.medalBar?.GetMaxValue() ?? pc.capacity?.Value ?? 1f;
        v.upgradePanelOpen = gameplay?.upgradePanel?.activeInHierarchy ?? false;
        v.money = BotContext.money?.moneyAmount ?? 0;
        if (data != null)
        {
            v.powerPrice = data.levelCost;
            v.capacityPrice = data.capacityCost;
            v.speedPrice = data.speedCost;
            var staminaLevel = Math.Max(data.currStaminaLevel, 1);
            var limits = EconomyTuning.StaminaMaxLevels;
            // The index is clamped into the table: with three limits, index 5 reads the last and
            // -1 the first.
            var staminaMax = limits[Math.Clamp(data.maxStaminaLevelIndex, 0, limits.Length - 1)];
            // An infinite price marks stamina as maxed, so no amount of money reaches it.
            v.staminaPrice = staminaLevel < staminaMax ? UpgradeButtonBase.PriceAtLevel(EconomyTuning.StaminaStartCost, staminaLevel) : float.PositiveInfinity;
        }

        var root = level.transform.position;
        var s = level.transform.localScale.X;
        v.scale = s;
        // World Z goes into the vector's Y. The X scale stretches both axes, and the level's
        // rotation is not considered.
        v.arenaMin = new Vector2(root.X - LevelTuning.HalfWidth * s, root.Z + LevelTuning.ArenaNear * s);
        v.arenaMax = new Vector2(root.X + LevelTuning.HalfWidth * s, root.Z + LevelTuning.ArenaFar * s);
        AddFoes(level, v.foes);
        if (levels!.previousLevel is { isDestroyed: false } behind) AddFoes(behind, v.others);
        AddMedals(v);

        if (level.upgradeArea != null) v.upgradeArea = Flat(level.upgradeArea.transform.position);
        if (_machineLevel != level)
        {
            // Stored even if the search below finds nothing, so the hierarchy is walked once per
            // level rather than on each read.
            _machineLevel = level;
            _machine = level.conversionArea?.GetComponentInChildren<ConversionMachine>(true);
        }
        if (_machine != null)
        {
            v.machine = Flat(_machine.transform.position);
            if (_machine.collector is { } c)
            {
                v.collector = Flat(c.transform.position);
                v.collectorActive = c.activeInHierarchy;
            }
        }
        else if (level.conversionArea != null)
        {
            // With no machine component the area's own position serves as the goal, and the
            // collector fields are left as cleared.
            v.machine = Flat(level.conversionArea.transform.position);
        }
        if (level.nextAreaTrigger is { } exit)
        {
            v.exit = Flat(exit.transform.position);
            v.exitOpen = exit.activeInHierarchy;
        }
        return true;
    }

    private static void AddFoes(Level level, List<Foe> into)
    {
        var list = level.enemies;
        for (var i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (obj.isDestroyed || !obj.activeInHierarchy) continue;
            var e = obj.GetComponent<Enemy>();
            if (e == null || e.isKill) continue;
            // Share of life left: 30 of 120 gives 0.25. A missing bar or a maximum of zero counts
            // as full life, which also avoids dividing by zero.
            var life = e.lifeBar is { _maxValue: > 0f } bar ? bar.currentValue / bar._maxValue : 1f;
            into.Add(new Foe(Flat(obj.transform.position), e.actualLevelIngame, life, obj.transform.lossyScale.X));
        }
    }

    private static void AddMedals(BotView v)
    {
        var pools = BotContext.pools;
        if (pools == null) return;
        for (var p = 0; p < pools.Pools.Count; p++)
        {
            var pool = pools.Pools[p];
            // The match is case-sensitive and by prefix: "MedalBig" would pass, "medal" would not.
            if (!pool.poolName.StartsWith(MedalPoolPrefix, StringComparison.Ordinal)) continue;
            var copies = pool.pooledObjects;
            for (var i = 0; i < copies.Count; i++)
            {
                var obj = copies[i];
                if (obj.isDestroyed || !obj.activeInHierarchy) continue;
                var medal = obj.GetComponent<Medal>();
                // Still hopping out (collider off) or already flying to the boxer: nothing to walk to.
                if (medal == null || medal.triggercount > 0 || obj.GetComponent<Collider>() is not { enabled: true }) continue;
                var at = Flat(obj.transform.position);
                // Medals exactly on the edge still count.
                if (at.X < v.arenaMin.X || at.X > v.arenaMax.X || at.Y < v.arenaMin.Y || at.Y > v.arenaMax.Y) continue;
                v.medals.Add(at);
            }
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
