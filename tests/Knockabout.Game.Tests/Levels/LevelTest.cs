using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.Levels;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Game.Tests.Combat;
using Knockabout.Levels;
using Knockabout.Screens;
using static Knockabout.Levels.FormationManager;

namespace Knockabout.Game.Tests.Levels;

/// <summary>
/// A level chain around the combat fixture's boxer: the real level template, small enemy tiers
/// ("T1" …) in growing pools, a spawner, the gameplay level label, and formation sets a test chooses.
/// </summary>
public abstract class LevelTest : CombatTest
{
    public const int TierCount = 8;

    protected readonly Text label = new();
    protected readonly Template[] tiers;
    protected readonly ObjectPooling pools;
    protected readonly Spawner spawner;
    protected readonly FormationManager formations = new();
    protected readonly SceneObject levelsParent = new("Levels");
    protected LevelManager levels = null!;

    protected LevelTest()
    {
        UiManager.instance!.gameplay.levelNumber = label;
        nextArrow.SetActive(false);
        tiers = [.. Enumerable.Range(1, TierCount).Select(i => new Template("T" + i, () => BuildEnemy()))];
        pools = new ObjectPooling { Pools = [.. tiers.Select(t => new Pool { poolName = t.name, objectsToPool = [t], amountToPool = 2 })] };
        spawner = new Spawner { enemyTypes = tiers };
        Spawn("Pools", pools, spawner);
        scene.Add(levelsParent);
        Step();
    }

    /// <summary>A set of one ring of <paramref name="count"/> enemies of <paramref name="enemyLevel"/> at the centre.</summary>
    protected static Formations OneRing(int count, int enemyLevel = 1, float radius = 2f) => new()
    {
        formations = [new Formation { type = Formation.FormationType.circle, spawnPos = SpawnPos.center, ring = [new Ring { radius = radius, amountToSpawn = count, levelOfSpawn = enemyLevel }] }],
    };

    /// <summary>Starts the chain on the record's level <paramref name="level"/> with <paramref name="sets"/> and runs until its formations stand.</summary>
    protected LevelManager StartChain(int level, params Formations[] sets)
    {
        data.currentLevel = level;
        data.startLevel = level;
        formations.levelFormations = [.. sets];
        levels = new LevelManager { levelsParent = levelsParent.transform, player = boxer.transform, LevelPrefab = LevelTemplate.Make(), formationManager = formations };
        Spawn("LevelManager", levels);
        Step(3);
        return levels;
    }

    /// <summary>Walks the boxer into the newest level's opened next-area trigger.</summary>
    protected void EnterNextArea()
    {
        var next = levels.levelInstance!.nextAreaTrigger!;
        next.SetActive(true);
        boxer.transform.position = next.transform.position with { Y = 0f };
        Step(2);
    }

    protected static void Kill(IEnumerable<SceneObject> enemies)
    {
        foreach (var e in enemies.ToList()) e.GetComponent<Enemy>()!.Kill();
    }

    protected static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
