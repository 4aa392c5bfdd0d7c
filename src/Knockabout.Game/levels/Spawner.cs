using System.Globalization;
using Knockabout.Engine;

namespace Knockabout.Levels;

/// <summary>
/// Chooses the enemy template for a formation: entry j of <see cref="enemyTypes"/> serves every
/// formation whose enemy level plus the level number is j + 2, so each level shifts every formation
/// one tier stronger.
/// </summary>
public sealed class Spawner : Behaviour
{
    public static Spawner? instance;

    /// <summary>The enemy tiers, weakest first.</summary>
    public Template[] enemyTypes = [];

    private bool _reportedClamp;

    protected override void Awake() => instance = this;

    /// <summary>
    /// Sets <paramref name="objToSpawn"/> to the tier for <paramref name="levelOfSpawn"/> on the current
    /// level. Past the last tier the strongest stands in (logged once), so a long run never meets a level
    /// without formations or exit; below the first, the weakest.
    /// </summary>
    public void SelectEnemyType(int levelOfSpawn, ref Template? objToSpawn)
    {
        if (enemyTypes.Length == 0) throw new MissingReferenceException("The spawner has no enemy types.");
        var currentLevel = LevelsContext.currentLevel;
        var index = levelOfSpawn + currentLevel - 2;
        var clamped = ClampTier(index);
        if (clamped != index && !_reportedClamp)
        {
            _reportedClamp = true;
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Spawner: no enemy tier {0} for enemy level {1} on level {2} (there are {3}); '{4}' stands in, here and for every tier out of range from now on.",
                index, levelOfSpawn, currentLevel, enemyTypes.Length, enemyTypes[clamped].name));
        }
        objToSpawn = enemyTypes[clamped];
    }

    /// <summary>
    /// The lowest tier index <paramref name="set"/> asks for when laid out on level
    /// <paramref name="levelNumber"/>, clamped as <see cref="SelectEnemyType"/> clamps; null for a set
    /// without rings or grids, or when there are no tiers.
    /// </summary>
    public int? LowestTier(FormationManager.Formations? set, int levelNumber)
    {
        if (set == null || enemyTypes.Length == 0) return null;
        var lowest = int.MaxValue;
        foreach (var formation in set.formations)
        {
            if (formation.type == FormationManager.Formation.FormationType.circle)
                foreach (var ring in formation.ring) lowest = Math.Min(lowest, ring.levelOfSpawn);
            else if (formation.type == FormationManager.Formation.FormationType.rectangle)
                lowest = Math.Min(lowest, formation.levelOfSpawn);
        }
        return lowest == int.MaxValue ? null : ClampTier(lowest + levelNumber - 2);
    }

    private int ClampTier(int index) => Math.Clamp(index, 0, enemyTypes.Length - 1);

    internal static void ResetStatics() => instance = null;
}
