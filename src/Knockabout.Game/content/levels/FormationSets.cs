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

    // Each set opens with a lane of its weakest straight up from the entry, the way a new player walks
    // first: on level 1 a fresh boxer fells each with one punch before it meets anything that hits back.
    // The lane is also the set's only enemies of enemy level 1: until they are all down (on this level
    // or the one behind) the gloves get no catch-up help, and the first level after a restart has no
    // level behind it.

    /// <summary>The opening lane: a single file of enemy level 1 up the middle, from just in front of the entry.</summary>
    private static Formation Lane() => Grid(SpawnPos.bot, new Vector2(0f, 2f), new Vector2(1f, 1f), 1);

    /// <summary>Rings: the lane, a ring at mid-field between twin rings of the weaker, and a target at the top with the strongest at its bull's-eye.</summary>
    public static Formations Rings() => Set(
        Lane(),
        Circle(SpawnPos.centerLeft, R(1.3f, 4, 2)),
        Circle(SpawnPos.centerRight, R(1.3f, 4, 2)),
        Circle(SpawnPos.center, R(1.6f, 6, 3)),
        Circle(SpawnPos.top, R(2.2f, 7, 4), R(1.1f, 3, 5), R(0f, 1, HighestEnemyLevel)));

    /// <summary>
    /// Ranks: the lane, a wide block at mid-field, rings up the sides and a rank of the strongest at the top.
    /// The block is seven files wide so that the set takes about as long to clear as its neighbours in the
    /// cycle: with five files the level after it took up to half as long again.
    /// </summary>
    public static Formations Ranks() => Set(
        Lane(),
        Grid(SpawnPos.center, new Vector2(3f, 1f), new Vector2(1.6f, 1.5f), 2),
        Circle(SpawnPos.topLeft, R(1.2f, 4, 4)),
        Circle(SpawnPos.topRight, R(1.2f, 4, 4)),
        Grid(SpawnPos.top, new Vector2(1f, 0f), new Vector2(2.2f, 1.6f), HighestEnemyLevel));

    /// <summary>Gauntlet: the lane, a crowd ring mid-field round a ring of the stronger, guard rings up the sides and a champion with its guard at the top.</summary>
    public static Formations Gauntlet() => Set(
        Lane(),
        Circle(SpawnPos.center, R(1.9f, 9, 2), R(0.9f, 4, 3)),
        Circle(SpawnPos.topLeft, R(1.3f, 4, 4)),
        Circle(SpawnPos.topRight, R(1.3f, 4, 4)),
        Circle(SpawnPos.top, R(1f, 3, 5), R(0f, 1, HighestEnemyLevel)));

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
