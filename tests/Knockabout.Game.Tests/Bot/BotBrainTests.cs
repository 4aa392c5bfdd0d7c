using System.Numerics;
using Knockabout.Bot;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Bot;

/// <summary>The bot's rules on small hand-made views of an arena 16 wide and 24 deep.</summary>
public sealed class BotBrainTests
{
    private static BotView View(float power = 3f, params (float x, float z, int strength)[] foes)
    {
        var v = new BotView
        {
            boxer = new Vector2(0f, 6f), power = power, stamina = 35f, staminaMax = 35f,
            arenaMin = new Vector2(-8f, 4f), arenaMax = new Vector2(8f, 28f),
            machine = new Vector2(4.6f, 8f), collector = new Vector2(4.5f, 7f), upgradeArea = new Vector2(-5.5f, 7f), exit = new Vector2(0f, 26.6f),
            powerPrice = 200f, capacityPrice = 100f, speedPrice = 160f, staminaPrice = 100f,
        };
        foreach (var (x, z, s) in foes) v.foes.Add(new Foe(new Vector2(x, z), s));
        return v;
    }

    [Fact]
    public void Target_IsTheNearestBeatableEnemy_NotANearerStrongOne()
    {
        var v = View(3f, (0f, 8f, 5), (3f, 12f, 3), (-2f, 10f, 1));
        Assert.Equal(BotGoal.Fight, BotBrain.Decide(v, new BotMemory(), out var at, out var target));
        Assert.Equal(2, target);
        Assert.Equal(new Vector2(-2f, 10f), at);
    }

    [Theory]
    [InlineData(true, 1f, false)]   // knockback on: a stronger enemy is not sought
    [InlineData(false, 1f, true)]   // knockback off and fresh: any enemy
    [InlineData(false, 0.3f, false)] // knockback off but tired
    public void StrongerEnemies_AreSought_OnlyWithKnockbackOffAndStaminaHigh(bool knockback, float stamina, bool sought)
    {
        var v = View(3f, (0f, 10f, 7));
        v.knockbackOn = knockback;
        v.stamina = stamina * v.staminaMax;
        Assert.Equal(sought ? 0 : -1, BotBrain.NearestBeatable(v, new BotMemory()));
    }

    [Fact]
    public void AStrongEnemyOnTheWay_IsWalkedAround_OnTheGoalsSide()
    {
        var v = View(3f, (0f, 8f, 9), (0.3f, 12f, 1));
        v.boxer = new Vector2(0f, 7f);
        var plain = BotBrain.Steer(v, v.foes[1].at, 1, avoid: false, 0f);
        var steered = BotBrain.Steer(v, v.foes[1].at, 1, avoid: true, 0f);
        Assert.True(plain.Y > 0.99f);
        // Bent sideways, away from the strong enemy straight ahead, and still up the field.
        Assert.True(MathF.Abs(steered.X) > 0.4f, $"steered {steered}");
        Assert.True(steered.Y > 0f, $"steered {steered}");
        // With knockback off the same enemy is no danger and the way is straight (only its body is kept clear).
        v.knockbackOn = false;
        v.boxer = new Vector2(0f, 6f);
        Assert.True(BotBrain.Steer(v, v.foes[1].at, 1, avoid: true, 0f).Y > 0.99f);
    }

    [Theory]
    [InlineData(8f, 8f, true, true, BotGoal.Convert)]    // bag full
    [InlineData(3f, 8f, true, true, BotGoal.Fight)]      // room left and a beatable enemy
    [InlineData(3f, 8f, false, true, BotGoal.Fight)]     // nothing beatable: fight the weakest on until the bag is full
    [InlineData(3f, 8f, false, false, BotGoal.Convert)]  // no enemy left: the medals carried are money
    [InlineData(0f, 8f, false, true, BotGoal.Fight)]     // nothing carried: fight the weakest anyway
    public void Conversion_WhenTheBagIsFull_OrNoEnemyIsLeft(float carried, float capacity, bool beatable, bool foesLeft, BotGoal expected)
    {
        var v = foesLeft ? View(3f, (1f, 10f, beatable ? 3 : 5)) : View(3f);
        v.carried = carried;
        v.capacity = capacity;
        Assert.Equal(expected, BotBrain.Decide(v, new BotMemory(), out _, out _));
    }

    // Power 3; prices: power 200, capacity 100, speed 160, stamina 100 unless the case says otherwise.
    [Theory]
    [InlineData(false, 200, 100f, 100f, false, UpgradeKind.Power)]    // nothing beatable and power affordable
    [InlineData(false, 199, 100f, 100f, false, UpgradeKind.Capacity)] // power not affordable: the spare money buys a cheap one
    [InlineData(false, 199, 240f, 100f, false, UpgradeKind.None)]     // speed at 160 costs more than half of power: saved for power
    [InlineData(false, 199, 100f, 80f, true, UpgradeKind.Stamina)]    // stamina ran low since the last stamina upgrade: the cheapest
    [InlineData(true, 170, 100f, 80f, false, UpgradeKind.Capacity)]   // something beatable: no power, the cheaper of capacity and speed
    [InlineData(true, 170, 240f, 80f, false, UpgradeKind.Speed)]
    [InlineData(true, 1000, 240f, 80f, true, UpgradeKind.Stamina)]
    [InlineData(true, 90, 100f, 80f, false, UpgradeKind.None)]        // nothing affordable
    public void Upgrade_IsPowerWhileEveryEnemyIsStronger_ThenTheCheapestWorthIt_AndOnlyWhatIsAffordable(
        bool beatable, int money, float capacityPrice, float staminaPrice, bool ranOut, UpgradeKind expected)
    {
        var v = View(3f, (0f, 10f, 5), (1f, 12f, 7));
        if (beatable) v.foes.Add(new Foe(new Vector2(2f, 14f), 3));
        v.money = money;
        v.capacityPrice = capacityPrice;
        v.staminaPrice = staminaPrice;
        Assert.Equal(expected, BotBrain.ChooseUpgrade(v, new BotMemory { ranOutOfStamina = ranOut }));
        // With stamina off, running low never buys stamina.
        v.staminaOn = false;
        if (expected == UpgradeKind.Stamina) Assert.NotEqual(UpgradeKind.Stamina, BotBrain.ChooseUpgrade(v, new BotMemory { ranOutOfStamina = ranOut }));
    }

    [Fact]
    public void Shopping_IsAGoal_OnlyWhenTheMoneyBuysSomething_AndNotAfterAButtonWouldNotPress()
    {
        var v = View(3f, (0f, 10f, 5), (2f, 14f, 3));
        v.capacityPrice = 240f;
        v.money = 159;
        Assert.NotEqual(BotGoal.Shop, BotBrain.Decide(v, new BotMemory(), out _, out _));
        v.money = 160;
        Assert.Equal(BotGoal.Shop, BotBrain.Decide(v, new BotMemory(), out var at, out _));
        Assert.Equal(v.upgradeArea, at);
        // A button that cannot be pressed despite the price: no more shopping until more money comes in.
        Assert.NotEqual(BotGoal.Shop, BotBrain.Decide(v, new BotMemory { shopSkipAtOrBelow = 160 }, out _, out _));
    }

    [Fact]
    public void AmongTheWeakest_TheHurtOneIsFinishedFirst_NotTheNearest()
    {
        var v = View(3f, (0f, 8f, 5), (0f, 20f, 5), (1f, 9f, 7));
        v.foes[1] = v.foes[1] with { life = 0.4f };
        v.foes[2] = v.foes[2] with { life = 0.1f };
        Assert.Equal(BotGoal.Fight, BotBrain.Decide(v, new BotMemory(), out var at, out var target));
        Assert.Equal(1, target);
        Assert.Equal(v.foes[1].at, at);
        // Equally hurt: the nearer.
        v.foes[0] = v.foes[0] with { life = 0.4f };
        Assert.Equal(0, BotBrain.WeakestFoe(v, new BotMemory()));
    }

    [Fact]
    public void LowStamina_SendsTheBoxerToTheUpgradeArea_UntilItIsBack()
    {
        var v = View(3f, (1f, 10f, 1));
        var m = new BotMemory();
        v.stamina = 5f;
        Assert.Equal(BotGoal.Refill, BotBrain.Decide(v, m, out _, out _));
        Assert.True(m.ranOutOfStamina);
        v.stamina = 30f;
        Assert.Equal(BotGoal.Refill, BotBrain.Decide(v, m, out _, out _));
        v.stamina = 34f;
        Assert.Equal(BotGoal.Fight, BotBrain.Decide(v, m, out _, out _));
    }

    [Fact]
    public void TheOpenExit_ComesAfterTheMoney_AndOutsideTheArenaTheCorridorLeadsIn()
    {
        var v = View(3f);
        v.exitOpen = true;
        v.collectorActive = true;
        Assert.Equal(BotGoal.Collect, BotBrain.Decide(v, new BotMemory(), out _, out _));
        v.collectorActive = false;
        Assert.Equal(BotGoal.Exit, BotBrain.Decide(v, new BotMemory(), out var exit, out _));
        Assert.Equal(v.exit, exit);
        v.boxer = new Vector2(1f, 2f);
        Assert.Equal(BotGoal.Corridor, BotBrain.Decide(v, new BotMemory(), out _, out _));
    }
}

public sealed class AttractModeTests
{
    [Fact]
    public void TheBotTakesOver_AfterAMinuteUntouchedOnTheTitle_AndGivesBackOnTheFirstInput()
    {
        var input = new ScriptedInput();
        var attract = new AttractMode();
        var changes = new List<int>();
        for (var i = 0; i < 30 * 59; i++) changes.Add(attract.Tick(input, onTitle: true, 1f / 30f));
        Assert.DoesNotContain(1, changes);
        // Off the title screen the wait does not count.
        for (var i = 0; i < 30 * 10; i++) Assert.Equal(0, attract.Tick(input, onTitle: false, 1f / 30f));
        var frames = 0;
        while (attract.Tick(input, onTitle: true, 1f / 30f) != 1) frames++;
        Assert.InRange(frames, 30 * 60 - 2, 30 * 60 + 1);
        Assert.True(attract.active);

        input.gamepadStick = new Vector2(0.1f, 0f); // a resting pad's drift is no input
        Assert.Equal(0, attract.Tick(input, true, 1f / 30f));
        input.Press(Key.Space);
        Assert.Equal(-1, attract.Tick(input, true, 1f / 30f));
        Assert.False(attract.active);
        Assert.Equal(0f, attract.idle);
    }
}
