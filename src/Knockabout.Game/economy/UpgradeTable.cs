using System.Globalization;
using Knockabout.Tuning;
using Knockabout.Util;
using KrelGames.SaveLoadManager;

namespace Knockabout.Economy;

/// <summary>The four upgrades the upgrade panel sells.</summary>
public enum Upgrade
{
    Speed,
    Power,
    Capacity,
    Stamina,
}

/// <summary>
/// Everything that tells the four upgrade buttons apart, one row per upgrade: its level limits, where
/// its level and price are saved, what a purchase changes and how its progress reads. The button's
/// logic is the same for all four.
/// </summary>
internal static class UpgradeTable
{
    internal sealed class Row
    {
        /// <summary>The maximum levels; <see cref="limitIndex"/> picks the one in force.</summary>
        public required int[] maxLevels;

        public required Func<GameData?, int> limitIndex;

        /// <summary>The saved level, and the saved price; an upgrade without a saved price follows the price rule from <see cref="startCost"/>.</summary>
        public required Func<GameData, int> level;

        public Func<GameData, float>? cost;

        public float startCost;

        /// <summary>Applies one purchase to the boxer's values (and their saved copies).</summary>
        public required Action<UpgradeSystem> apply;

        /// <summary>Saves the button's level and price after a purchase.</summary>
        public required Action<GameData, UpgradeButtonBase> save;

        /// <summary>The progress text: what the upgrade gives now " to " what the next level gives.</summary>
        public required Func<UpgradeButtonBase, string> progress;
    }

    private static readonly Row[] Rows =
    [
        new()
        {
            maxLevels = EconomyTuning.MaxLevels,
            limitIndex = static _ => 0,
            level = static d => d.currSpeedLevel,
            cost = static d => d.speedCost,
            apply = static s => s.UpgradeSpeed(),
            save = static (d, b) =>
            {
                d.speedCost = (int)b._cost;
                d.currSpeedLevel = b.lvl;
            },
            progress = static b => Tenths(b.upgradeSystem?.speed?.Value ?? 0f, EconomyTuning.SpeedStep),
        },
        new()
        {
            maxLevels = EconomyTuning.MaxLevels,
            limitIndex = static _ => 0,
            // From the first purchase on the saved power level runs one ahead of the button (see save),
            // so the button stands one below it; before any purchase both are at 1.
            level = static d => Math.Max(d.currlevelLevel - 1, 1),
            cost = static d => d.levelCost,
            apply = static s => s.UpgradePower(),
            save = static (d, b) =>
            {
                d.levelCost = (int)b._cost;
                // One above the button's level, unlike the other upgrades: the saved power level runs a
                // step ahead, and the camera's steps back are timed by it.
                d.currlevelLevel = b.lvl + 1;
            },
            // The boxer's power now and after the next purchase: what the purchase gives, however far the saved level runs ahead.
            progress = static b => Numbers(b.upgradeSystem?.power?.Value ?? b.lvl, EconomyTuning.PowerStep),
        },
        new()
        {
            maxLevels = EconomyTuning.MaxLevels,
            limitIndex = static _ => 0,
            level = static d => d.currCapacityLevel,
            cost = static d => d.capacityCost,
            apply = static s => s.UpgradeCapacity(),
            save = static (d, b) =>
            {
                d.capacityCost = (int)b._cost;
                d.currCapacityLevel = b.lvl;
            },
            progress = static b => Numbers(b.upgradeSystem?.capacity?.Value ?? 0f, EconomyTuning.CapacityStep),
        },
        new()
        {
            maxLevels = EconomyTuning.StaminaMaxLevels,
            limitIndex = static d => d?.maxStaminaLevelIndex ?? 0,
            // The saved data keeps only the level; the price follows from it.
            level = static d => d.currStaminaLevel,
            startCost = EconomyTuning.StaminaStartCost,
            apply = static s => s.UpgradeStamina(),
            save = static (d, b) => d.currStaminaLevel = b.lvl,
            progress = static b => Numbers(b.upgradeSystem?.stamina?.Value ?? 0f, EconomyTuning.StaminaStep),
        },
    ];

    public static Row Of(Upgrade upgrade) => Rows[(int)upgrade];

    /// <summary>"now to next" in the game's number form.</summary>
    public static string Progress(string now, string next) => now + " to " + next;

    private static string Numbers(float now, float step) => Progress(Utility.FloatText(now), Utility.FloatText(now + step));

    private static string Tenths(float now, float step) =>
        Progress(now.ToString("0.0", CultureInfo.CurrentCulture), (now + step).ToString("0.0", CultureInfo.CurrentCulture));
}
