/*
 * Places enemies through CreateCircle and CreateRect on a bare Level and checks positions, names
 * and the lists they enter; killing them then tests the noEnemy1 signal. A LevelManager that is
 * switched off supplies the level number, which scales distances and helps to choose the enemy
 * tier. The exit test is different: it uses StartChain to get a complete level with its trigger
 * and arrow.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Levels;
using static Knockabout.Levels.FormationManager;

namespace Knockabout.Game.Tests.Levels;

/// <summary>Ring and grid placement, the opening of the exit, and the enemy-level-1 signal, on a hand-made level.</summary>
public sealed class FormationTests : LevelTest
{
    private readonly Level _level = new();
    private readonly SceneObject _group = new("Group");
    private readonly LevelManager _numbers = new();
    /// <summary>
    /// Kept away from the origin so that placement that ignores actualSpawnPos would show up.
    /// </summary>
    private static readonly Vector3 Centre = new(1f, 0f, 10f);

    public FormationTests()
    {
        // The manager only carries the level number here; it builds no levels.
        Spawn("Numbers", _numbers);
        // Switched off before a frame has run, so it can be asked for currentLevel without
        // starting a level of its own.
        _numbers.enabled = false;
        Spawn("Level", _level);
        scene.Add(_group);
        _level.actualSpawnPos = Centre;
    }

    /// <summary>
    /// Positions relative to the centre, in the order the enemies were created, which the placement
    /// tests also check.
    /// </summary>
    private List<Vector3> Offsets() => [.. _level.enemies.Select(e => e.transform.position - Centre)];

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ARingOfNoneOrFewer_PlacesNothing(int amount)
    {
        _level.CreateCircle(tiers[0], 3f, amount, _group.transform, new Ring { amountToSpawn = amount, levelOfSpawn = 1 });
        Assert.Empty(_level.enemies);
    }

    /// <summary>
    /// The radius is multiplied by the level number, 3 * 2 = 6, and four enemies stand 90 degrees
    /// apart, turning from +X towards +Z.
    /// </summary>
    [Fact]
    public void ARingOf4WithRadius3_OnLevel2_StandsAtSixUnitsOnTheAxes_FromPlusX()
    {
        _numbers.currentLevel = 2;
        _level.CreateCircle(tiers[2], 3f, 4, _group.transform, new Ring { radius = 3f, amountToSpawn = 4, levelOfSpawn = 2 });

        Vector3[] expected = [new(6f, 0f, 0f), new(0f, 0f, 6f), new(-6f, 0f, 0f), new(0f, 0f, -6f)];
        Assert.Equal(4, _level.enemies.Count);
        // A small distance is allowed, since sines and cosines do not come out exactly as 0 or 1.
        for (var i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], Offsets()[i]) < 1e-4f, $"enemy {i} at {Offsets()[i]}");
        Assert.All(_level.enemies, e =>
        {
            Assert.Equal("T3", e.name);
            Assert.Equal(2, e.GetComponent<Enemy>()!.enemyLevel);
            Assert.True(e.activeInHierarchy);
            Assert.Same(_group.transform, e.transform.parent);
        });
        // The ring's levelOfSpawn is 2, so its enemies enter the general list only.
        Assert.Empty(_level.enemies1);
    }

    [Fact]
    public void AGridOf2By1_Spaced1p5By2_IsFifteenEnemiesColumnByColumn_EveryOtherColumnHalfARowUp()
    {
        var formation = new Formation { type = Formation.FormationType.rectangle, levelOfSpawn = 1 };
        _level.CreateRect(tiers[0], new Vector2(2f, 1f), _group.transform, new Vector2(1.5f, 2f), formation);

        // A size of 2 by 1 reaches that many places to either side of the centre, so there are 5
        // columns of 3. Columns 1 and 3 move up by half the row spacing of 2, which is 1.
        var expected = new List<Vector3>();
        for (var c = 0; c < 5; c++)
        for (var row = -1; row <= 1; row++)
            expected.Add(new Vector3((c - 2) * 1.5f, 0f, row * 2f + (c % 2 == 1 ? 1f : 0f)));
        Assert.Equal(expected.Count, _level.enemies.Count);
        for (var i = 0; i < expected.Count; i++) Assert.True(Vector3.Distance(expected[i], Offsets()[i]) < 1e-4f, $"enemy {i} at {Offsets()[i]}, expected {expected[i]}");
        // Grid enemies get a running number from 1 after the template's name, so the first is T11
        // and the last T115.
        Assert.Equal(Enumerable.Range(1, 15).Select(i => "T1" + i), _level.enemies.Select(e => e.name));
        Assert.Equal(15, _level.enemies1.Count);
    }

    /// <summary>
    /// The width of 1.5 counts as 1, giving columns -1, 0 and 1. Level 2 doubles the spacing, so
    /// columns are 2 apart and rows 4, and half a row is 2.
    /// </summary>
    [Fact]
    public void AGridOfSize1p5By0_IsOneRowOfThree_TheMiddleHalfARowUp()
    {
        _numbers.currentLevel = 2;
        _level.CreateRect(tiers[0], new Vector2(1.5f, 0f), _group.transform, new Vector2(1f, 2f), new Formation { levelOfSpawn = 1 });
        Assert.Equal([new Vector3(-2f, 0f, 0f), new Vector3(0f, 0f, 2f), new Vector3(2f, 0f, 0f)], Offsets());
    }

    /// <summary>
    /// The share left is measured against the number placed: 1 of 24 is 4.2% and stays shut, 1 of
    /// 26 is 3.8% and opens. 2 of 50 is exactly 4%, which is not enough.
    /// </summary>
    [Theory]
    [InlineData(24, 23, false)]
    [InlineData(24, 24, true)]
    [InlineData(26, 24, false)]
    [InlineData(26, 25, true)]
    [InlineData(50, 48, false)]
    [InlineData(50, 49, true)]
    public void TheExitOpens_OnlyWhenFewerThan4PercentAreLeft(int placed, int killed, bool opens)
    {
        StartChain(1, OneRing(placed, radius: 2.5f));
        var level = levels.levelInstance!;
        Assert.Equal(placed, level.initialEnemyCount);
        Assert.False(level.nextAreaTrigger!.activeSelf, "open before any death");
        Kill(level.enemies.Take(killed));
        Step();
        Assert.Equal(placed - killed, level.enemies.Count);

        Assert.Equal(opens, level.nextAreaTrigger!.activeSelf);
        Assert.Equal(opens, level.nextAreaActivated);
        Assert.Equal(opens, nextArrow.activeSelf);
    }

    [Fact]
    public void NoEnemy1_IsRaisedByTheLastDeathOfEnemyLevel1_AndByEveryDeathAfter()
    {
        var raised = 0;
        Level.noEnemy1 += () => raised++;
        _level.CreateCircle(tiers[0], 1f, 2, _group.transform, new Ring { amountToSpawn = 2, levelOfSpawn = 1 });
        _level.CreateCircle(tiers[1], 2f, 2, _group.transform, new Ring { amountToSpawn = 2, levelOfSpawn = 2 });
        // Copies of the lists, since deaths remove enemies from the level's own lists while the
        // test still needs to name them.
        var (ones, twos) = (_level.enemies1.ToList(), _level.enemies.Except(_level.enemies1).ToList());

        ones[0].GetComponent<Enemy>()!.Kill();
        Assert.Equal(0, raised);
        ones[1].GetComponent<Enemy>()!.Kill();
        Assert.Equal(1, raised);
        twos[0].GetComponent<Enemy>()!.Kill();
        // The death of a level 2 enemy raises the signal again because the check is only whether
        // enemies1 is empty. A listener must therefore cope with repeated calls.
        Assert.Equal(2, raised);
        Assert.Single(_level.enemies);
    }

    [Fact]
    public void ALevelWithoutEnemyLevel1_RaisesNoEnemy1AtTheFirstDeath_AndAnotherLevelsDeathRemovesNothing()
    {
        var raised = 0;
        Level.noEnemy1 += () => raised++;
        _level.CreateCircle(tiers[1], 2f, 3, _group.transform, new Ring { amountToSpawn = 3, levelOfSpawn = 2 });
        // This enemy is made directly in the scene and is not in the level's lists. Its death
        // still raises the signal, as enemies1 is empty from the start, but the count of 3 must
        // not drop.
        var stranger = scene.Instantiate(tiers[0]);
        stranger.GetComponent<Enemy>()!.Kill();

        Assert.Equal(1, raised);
        Assert.Equal(3, _level.enemies.Count);
    }

    /// <summary>
    /// The tier index is levelOfSpawn + level number - 2, so 1 on level 1 gives the first tier and
    /// 2 on level 5 gives index 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(3, 1, 2)]
    [InlineData(1, 4, 3)]
    [InlineData(2, 5, 5)]
    [InlineData(1, 8, 7)]
    public void SelectEnemyType_TakesTheTierOfEnemyLevelPlusLevelNumber(int levelOfSpawn, int levelNumber, int tier)
    {
        _numbers.currentLevel = levelNumber;
        Template? chosen = null;
        spawner.SelectEnemyType(levelOfSpawn, ref chosen);
        Assert.Same(tiers[tier], chosen);
        // These sums all fall inside the tier list, so the choice must be made without a warning.
        Assert.DoesNotContain(logged, l => l.level == LogLevel.Warning);
    }
}
