using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.Economy;
using Knockabout.Content.Figures;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Game.Tests.Combat;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Regression;

/// <summary>
/// Faults once mended, with the real boxer: a medal the boxer ran through as it fell was left lying
/// (its collider is off in the air and it was never touched again), and medals landed at the feet of
/// enemies the boxer could not beat, so taking them cost a knockback.
/// </summary>
public sealed class MedalRegressionTests : CombatTest
{
    private static readonly Vector3 FarAway = new(40f, 0f, 0f);

    // The drop's hop, in frames at 1/30 s, and one frame to land.
    private const int HopFrames = 16;

    private readonly MoneyManager _money;
    private readonly ObjectPooling _pools;

    public MedalRegressionTests()
    {
        _money = new MoneyManager { playerTrans = boxer.transform };
        Spawn("Money", _money);
        _pools = new ObjectPooling { Pools = [MedalPool(1), MedalPool(3)] };
        Spawn("Pools", _pools);
        Step();
    }

    private static Pool MedalPool(int level) => new() { poolName = EconomyTuning.MedalPoolName(level), objectsToPool = [MedalTemplate.Make(level)], amountToPool = 4 };

    private List<Medal> Thrown(int level) =>
        [.. _pools.Pools.First(p => p.poolName == EconomyTuning.MedalPoolName(level)).pooledObjects.Where(o => o.activeInHierarchy).Select(o => o.GetComponent<Medal>()!)];

    private void BoxerTo(Vector3 at) => boxer.transform.position = at;

    [Theory]
    [InlineData(-1, -1, false)] // never near it: it waits on the floor
    [InlineData(0, 4, false)] // beside the drop as it bursts out of the beaten enemy, gone before it comes down
    [InlineData(9, 12, true)] // through it as it falls, gone before it lands
    [InlineData(12, HopFrames + 4, true)] // standing where it lands
    public void AMedalTheBoxerTouchesAsItFalls_IsTakenWhenItLands(int from, int to, bool taken)
    {
        var drop = new Vector3(3f, 0f, 3f);
        BoxerTo(FarAway);
        Step();
        _money.SpawnItems("Medal1", drop, 1, 1);
        var medal = Thrown(1).Single();
        for (var frame = 0; frame <= HopFrames + 4; frame++)
        {
            BoxerTo(frame >= from && frame <= to ? drop : FarAway);
            Step();
        }
        Assert.Equal(taken, _money.medalsList.Contains(medal));

        Step(20);
        Assert.Equal(taken, !medal.sceneObject.activeInHierarchy);
        Assert.Equal(taken ? 1f : 0f, medalBar.currentValue);
    }

    [Fact]
    public void Medals_LieFlatOnTheBoxersSide_WhereNoStrongerEnemyFallsUponTheBoxerTakingThem()
    {
        // Level 1: an enemy of enemy level 3 is stronger than a fresh boxer and engages within about 2.4 units.
        var guard = scene.Instantiate(EnemyTemplates.Make(CombatTuning.Tiers[2], []), new Vector3(1.5f, 0f, 2.5f), Quaternion.Identity).GetComponent<Enemy>()!;
        guard.enemyLevel = 3;
        Step(2);
        Assert.True(power.Value < guard.actualLevelIngame);
        var drop = new Vector3(0f, 0f, 1.5f);

        for (var death = 0; death < 8; death++)
        {
            BoxerTo(Vector3.Zero);
            Step();
            _money.SpawnItems("Medal3", drop, 3, 3);
            var medals = Thrown(3);
            Assert.Equal(3, medals.Count);
            BoxerTo(new Vector3(0f, 0f, -6f));
            Step(HopFrames);
            var landed = medals.Select(m => m.transform.position).ToList();
            foreach (var (medal, at) in medals.Zip(landed))
            {
                Assert.Equal(drop.Y, at.Y, 4);
                Assert.True(at.Z <= drop.Z + 1e-4f, $"a medal landed beyond the drop, away from the boxer, at {at}");
                Assert.True(Vector3.Dot(medal.transform.Find("Coin")!.up, Vector3.UnitY) > 0.999f, "a medal stands on its edge");
            }
            // Walked to one by one; one taken, its neighbours may come along.
            foreach (var (medal, at) in medals.Zip(landed))
            {
                BoxerTo(at);
                Step(2);
                Assert.False(guard.activated, $"taking the medal at {at} brought the stronger enemy upon the boxer");
                Assert.Contains(medal, _money.medalsList);
                BoxerTo(new Vector3(0f, 0f, -6f));
                Step(2);
            }
            Step(20);
            _money.medalsList.Clear();
            medalBar.SetCurrentValue(0f);
        }
        Assert.Empty(Errors);
    }
}
