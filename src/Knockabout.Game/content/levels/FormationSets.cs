using System.Numerics;
using Knockabout.Tuning;
using static Knockabout.Levels.FormationManager;

namespace Knockabout.Content.Levels;

/// <summary>
/// The formation sets the levels cycle through (level N takes set (N − 1) mod count). Each is laid out
/// in the template's level-1 units and grows with the level; the weakest stand nearest the entry and
/// the enemy levels rise toward the exit (+Z), so every level is fought from the bottom of the screen up.
/// </summary>
public static class FormationSets
{
    /// <summary>The highest enemy level any set uses: the tier table and the medal pools are made for it.</summary>
    public const int HighestEnemyLevel = LevelTuning.HighestEnemyLevel;

    /// <summary>The sets, in the order the levels take them.</summary>
    public static List<Formations> Make() => [Rings(), Ranks(), Gauntlet()];

    // Each set opens with only a few enemies of enemy level 1, the ones a new boxer meets first. Until they are all down (on this level or
    // the one behind) the gloves get no catch-up help, so a crowd of them made the first level after a
    // restart, which has no level behind it, take ten times as long.

    /// <summary>Rings: a double ring at the bottom, twin rings at mid-field, and a target at the top with the strongest at its bull's-eye.</summary>
    public static Formations Rings() => Set(
        Circle(SpawnPos.bot, R(1.8f, 6, 1), R(0.9f, 4, 2)),
        Circle(SpawnPos.centerLeft, R(1.6f, 6, 3)),
        Circle(SpawnPos.centerRight, R(1.6f, 6, 3)),
        Circle(SpawnPos.top, R(2.2f, 8, 4), R(1.1f, 3, 5), R(0f, 1, HighestEnemyLevel)));

    /// <summary>Ranks: a short rank at the bottom, a block at mid-field, rings up the sides and a rank of the strong at the top.</summary>
    public static Formations Ranks() => Set(
        Grid(SpawnPos.bot, new Vector2(1.5f, 0f), new Vector2(1.6f, 1.4f), 1),
        Grid(SpawnPos.center, new Vector2(2f, 1f), new Vector2(1.6f, 1.5f), 2),
        Circle(SpawnPos.topLeft, R(1.2f, 5, 4)),
        Circle(SpawnPos.topRight, R(1.2f, 5, 4)),
        Grid(SpawnPos.top, new Vector2(1f, 0f), new Vector2(2.2f, 1.6f), 5));

    /// <summary>Gauntlet: a short rank at the bottom, a crowd ring mid-field round a ring of the stronger, guard rings up the sides and a champion with its guard at the top.</summary>
    public static Formations Gauntlet() => Set(
        Grid(SpawnPos.bot, new Vector2(1.5f, 0f), new Vector2(1.4f, 1.1f), 1),
        Circle(SpawnPos.center, R(2.4f, 10, 2), R(1.2f, 5, 3)),
        Circle(SpawnPos.topLeft, R(1.3f, 5, 4)),
        Circle(SpawnPos.topRight, R(1.3f, 5, 4)),
        Circle(SpawnPos.top, R(1f, 4, 5), R(0f, 1, HighestEnemyLevel)));

    private static Formations Set(params Formation[] formations) => new() { formations = formations };

    private static Ring R(float radius, int amount, int enemyLevel) => new() { radius = radius, amountToSpawn = amount, levelOfSpawn = enemyLevel };

    private static Formation Circle(SpawnPos at, params Ring[] rings)
    {
        foreach (var ring in rings) ring.spawnPos = at;
        return new Formation { type = Formation.FormationType.circle, spawnPos = at, ring = rings };
    }

    private static Formation Grid(SpawnPos at, Vector2 size, Vector2 spacing, int enemyLevel) =>
        new() { type = Formation.FormationType.rectangle, spawnPos = at, size = size, spacing = spacing, levelOfSpawn = enemyLevel };
}
