using System.Numerics;
using Knockabout.Content.Economy;
using Knockabout.Economy;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Regression;

/// <summary>
/// A collected bundle once went back to its pool 0.7 s after its flight to the boxer had ended: its
/// homing run was restarted every frame and only the last one finished. It is home when the first ends.
/// </summary>
public sealed class MoneyRegressionTests : GameTest
{
    [Fact]
    public void ACollectedBundle_IsBackInItsPool_WhenItsFirstHomingRunEnds_AlsoWithTheBoxerWalking()
    {
        GlobalVariables.gameData = new GameData();
        var pools = new ObjectPooling { Pools = EconomyPools.MedalAndMoney(1) };
        Spawn("Pools", pools);
        var boxer = Spawn("Boxer");
        var money = Spawn("Money", new MoneyManager { playerTrans = boxer.transform, oneMoneyAmount = 5 }).GetComponent<MoneyManager>()!;
        var grid = Spawn("Grid").transform;
        Transform Point(float x)
        {
            var t = Spawn("Path").transform;
            t.position = new Vector3(x, 1f, 4f);
            return t;
        }
        var collector = Spawn("Collector");
        money.SpawnMoneyStackOnFloor(3, Point(0f), Point(1f), Point(2f), grid, collector);
        var bundles = money.moneyList.Select(m => m.sceneObject).ToList();
        Step(30);

        money.CollectAllMoney();
        var home = new int[bundles.Count];
        for (var frame = 1; frame <= 60; frame++)
        {
            boxer.transform.position += new Vector3(0.1f, 0f, 0f);
            Step();
            for (var i = 0; i < bundles.Count; i++)
                if (home[i] == 0 && !bundles[i].activeSelf) home[i] = frame;
        }

        for (var i = 0; i < bundles.Count; i++)
        {
            // The oldest (index 0) jumps at once, each later one 0.05 s after; a jump takes 0.7 s, and its
            // first homing run, started on its first frame, ends a frame after it.
            var jumpEnds = (int)MathF.Round((i * 0.05f + 0.7f) * 30f);
            Assert.InRange(home[i], jumpEnds, jumpEnds + 2);
        }
        // Inactive is free: each copy went back to its pool, credited on the way.
        Assert.Equal(3 * 5, money.moneyAmount);
    }
}
