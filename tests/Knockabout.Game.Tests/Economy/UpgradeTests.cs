/*
 * Tests the purchase path from button to saved game: a press on an upgrade button spends from
 * MoneyManager, raises a shared FloatVariable, updates the bars and writes level and price to the
 * game data. The constructor builds the real panel and bars from their templates, and Open
 * switches the panel off and on so that its buttons load the saved state again. Pay sets the
 * balance, and a stepped frame refreshes labels and dimming before they are read. The last tests
 * walk a boxer in and out of the upgrade area, which opens the panel and refills stamina.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Economy;
using Knockabout.Content.Hud;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Screens;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Economy;

/// <summary>The upgrade panel as the content builds it, its four buttons, the upgrade system behind them and the upgrade area.</summary>
public sealed class UpgradeTests : GameTest
{
    private readonly GameData _data = new();
    private readonly MoneyManager _money = new();
    private readonly SceneObject _panel;
    private readonly Bar _staminaBar;
    private readonly Bar _medalBar;
    private readonly FloatVariable _power, _speed, _capacity, _stamina;

    public UpgradeTests()
    {
        // The game data and the assets come first: the lookups below need the registered assets,
        // and the widgets are built against both.
        GlobalVariables.gameData = _data;
        GameAssets.Register();
        // These are the same instances the buttons change, so a test can read a purchase's effect
        // from them directly.
        _power = AssetRegistry.Get<FloatVariable>(GameAssets.Power);
        _speed = AssetRegistry.Get<FloatVariable>(GameAssets.Speed);
        _capacity = AssetRegistry.Get<FloatVariable>(GameAssets.Capacity);
        _stamina = AssetRegistry.Get<FloatVariable>(GameAssets.Stamina);
        var canvas = UiBuilder.Canvas("UI");
        _staminaBar = StaminaBarTemplate.Build(canvas).GetComponent<Bar>()!;
        _medalBar = MedalBarTemplate.Build(canvas).GetComponent<Bar>()!;
        _panel = UpgradePanelTemplate.Build(canvas);
        canvas.AddComponent(new UiManager { gameplay = { upgradePanel = _panel, bar = _staminaBar, medalBar = _medalBar } });
        scene.Add(canvas);
        Spawn("Money", _money);
        Spawn("Main", new MainManager());
        Step();
    }

    /// <summary>
    /// Anything written to the saved data must be set before this call, since reopening is what
    /// makes the buttons pick it up.
    /// </summary>
    private T Open<T>() where T : UpgradeButtonBase
    {
        _panel.SetActive(false);
        _panel.SetActive(true);
        Step();
        return _panel.GetComponentInChildren<T>()!;
    }

    /// <summary>
    /// Sets the balance to exactly this sum. Zeroing first also keeps int.MaxValue from overflowing
    /// on top of an earlier balance.
    /// </summary>
    private void Pay(int money)
    {
        _money.moneyAmount = 0;
        _money.AddMoney(money);
    }

    private static bool Pressable(UpgradeButtonBase b) => b.button!.interactable;

    /// <summary>
    /// Goes through the button's own Click, so a press on a dimmed button can be tried as well and
    /// must buy nothing.
    /// </summary>
    private static void Press(UpgradeButtonBase b)
    {
        b.button!.Click();
    }

    /// <summary>
    /// Index 0 holds the price at level 1. The speed, capacity and stamina buttons follow this row;
    /// power follows the one from 200.
    /// </summary>
    private static readonly float[] From100 = [100, 160, 240, 360, 540, 810, 1220, 1460, 1750, 2100];
    private static readonly float[] From200 = [200, 310, 470, 710, 1070, 1610, 2420, 2900, 3480, 4170];

    public static TheoryData<float, float[]> PriceTables => new() { { 100f, From100 }, { 200f, From200 } };

    /// <summary>
    /// Each price grows from the rounded one before it: 1220 x 1.2 = 1464 becomes 1460, and 3480 x
    /// 1.2 = 4176 becomes 4170. Carrying the fractions along would end the second row at 4180.
    /// </summary>
    [Theory]
    [MemberData(nameof(PriceTables))]
    public void PricesRise_ByHalfAndAShrinkingSumUpToLevel6_ThenByAFifth_DownToTens(float start, float[] shown)
    {
        for (var level = 1; level <= shown.Length; level++) Assert.Equal(shown[level - 1], UpgradeButtonBase.PriceAtLevel(start, level));
    }

    [Fact]
    public void SpeedButton_PressedThroughTenLevels_ShowsEachPriceOfTheTable_AndSavesPriceAndLevel()
    {
        var speed = Open<SpeedUpgradeButton>();
        Pay(100_000);
        foreach (var price in From100)
        {
            // The label needs a frame to take in the previous purchase before its price is read.
            Step();
            Assert.Equal(price.ToString("0"), speed.costText!.text);
            Press(speed);
        }
        // The price now due, at level 11: 2100 x 1.2 = 2520. The ten purchases cost 8740 together,
        // well within the balance.
        Assert.Equal(2520, _data.speedCost);
        Assert.Equal(11, _data.currSpeedLevel);
        Assert.Equal(1f + 10 * 0.3f, _speed.Value, 4);
    }

    [Fact]
    public void NewGameSpeedButton_At90IsDimmed_At100BuysLevel2_LeavingNothing()
    {
        var speed = Open<SpeedUpgradeButton>();
        Pay(90);
        Step();
        Assert.Equal(("Lv.1", "100", "1.0 to 1.3"), (speed.lvlText!.text, speed.costText!.text, speed.currToNextLevel!.text));
        Assert.False(Pressable(speed));
        Assert.True(speed.disabledLook!.activeSelf);
        // The press has to be ignored, not just look disabled: the balance stays at 90.
        Press(speed);
        Assert.Equal(90, _money.moneyAmount);

        Pay(100);
        Step();
        Assert.True(Pressable(speed));
        Assert.False(speed.disabledLook!.activeSelf);
        Press(speed);
        Step();
        Assert.Equal(0, _money.moneyAmount);
        Assert.Equal(("Lv.2", "160", "1.3 to 1.6"), (speed.lvlText!.text, speed.costText!.text, speed.currToNextLevel!.text));
        Assert.Equal((2, 160, 1.3f), (_data.currSpeedLevel, _data.speedCost, _data.PlayerData.speed));
        // With nothing left against a price of 160, the button dims again right after the
        // purchase.
        Assert.False(Pressable(speed));
    }

    [Fact]
    public void CapacityPurchase_RaisesTheMedalBarsMaximumFrom8To10()
    {
        var capacity = Open<CapacityUpgradeButton>();
        Assert.Equal("8 to 10", capacity.currToNextLevel!.text);
        Pay(100);
        Step();
        Press(capacity);
        Step();
        // The purchase reaches the bar's maximum as well as the saved record; one level adds 2.
        Assert.Equal(10f, _medalBar.GetMaxValue());
        Assert.Equal(10f, _data.PlayerData.capacity);
        Assert.Equal("10 to 12", capacity.currToNextLevel!.text);
        Assert.Equal((2, 160), (_data.currCapacityLevel, _data.capacityCost));
    }

    [Theory]
    [InlineData("speed", 200)]
    [InlineData("power", 200)]
    [InlineData("capacity", 200)]
    [InlineData("stamina", 20)]
    public void AtItsMaximumLevel_AButtonSaysMax_AndStaysDimmedWhateverTheBalance(string which, int max)
    {
        // Saved before the button is opened, since opening is when the level is read.
        SaveLevels(max);
        UpgradeButtonBase button = which switch
        {
            "speed" => Open<SpeedUpgradeButton>(),
            "power" => Open<PowerUpgradeButton>(),
            "capacity" => Open<CapacityUpgradeButton>(),
            _ => Open<StaminaUpgradeButton>(),
        };
        // The largest possible balance, so only the level can be what dims the button.
        Pay(int.MaxValue);
        Step();
        Assert.Equal($"Lv.{max} (max)", button.lvlText!.text);
        Assert.False(Pressable(button));
        Assert.True(button.disabledLook!.activeSelf);

        // One level short of the maximum, with the balance still untouched: exactly one more
        // purchase must go through, and the button then closes itself.
        SaveLevels(max - 1);
        button = which switch
        {
            "speed" => Open<SpeedUpgradeButton>(),
            "power" => Open<PowerUpgradeButton>(),
            "capacity" => Open<CapacityUpgradeButton>(),
            _ => Open<StaminaUpgradeButton>(),
        };
        Step();
        Assert.True(Pressable(button));
        Press(button);
        Step();
        Assert.Equal($"Lv.{max} (max)", button.lvlText!.text);
        Assert.False(Pressable(button));
    }

    // Every button saved at level, as purchases leave the record: the power level one ahead of its button.
    private void SaveLevels(int level)
    {
        _data.currSpeedLevel = _data.currCapacityLevel = _data.currStaminaLevel = level;
        _data.currlevelLevel = level + 1;
    }

    [Fact]
    public void FirstPowerPurchase_GrowsPowerAndSpeed_SavesTheLevelOneAhead_AndAReopenedButtonChargesThePriceReached()
    {
        var power = Open<PowerUpgradeButton>();
        Pay(1000);
        Step();
        Press(power);
        Step();
        // Power purchases also nudge speed, from 1 to 1.02, far less than the 0.3 a speed purchase
        // gives.
        Assert.Equal((2f, 1.02f), (_power.Value, _speed.Value));
        Assert.Equal((2f, 1.02f), (_data.PlayerData.level, _data.PlayerData.speed));
        Assert.Equal("Lv.2", power.lvlText!.text);
        Assert.Equal(3, _data.currlevelLevel);

        power = Open<PowerUpgradeButton>();
        // The price at level 2 in the row from 200. The record holds 3, and reading that as the
        // button's level would charge 470.
        Assert.Equal("310", power.costText!.text);
    }

    [Fact]
    public void PowerPurchases_MoveTheCameraBack_ByTwoAndAHalfAtTheFourth_ThenByTwoAtEverySecond()
    {
        var power = Open<PowerUpgradeButton>();
        var system = _panel.GetComponent<UpgradeSystem>()!;
        Pay(int.MaxValue);
        var steps = new List<float>();
        for (var purchase = 1; purchase <= 10; purchase++)
        {
            Step();
            Press(power);
            // Read after each press; the zeros between the steps show that a purchase without a
            // camera move clears the previous value.
            steps.Add(system.lastCameraStep);
        }
        Assert.Equal([0f, 0f, 0f, 2.5f, 0f, 2f, 0f, 2f, 0f, 2f], steps);
    }

    /// <summary>
    /// The levels here are saved ones, two ahead of the number of purchases: level 6 belongs to the
    /// fourth purchase and its 2.5, level 8 to the sixth and its 2.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 2.5f)]
    [InlineData(4, 0f)]
    [InlineData(6, 2.5f)]
    [InlineData(7, 0f)]
    [InlineData(8, 2f)]
    [InlineData(9, 0f)]
    [InlineData(12, 2f)]
    public void CameraStepBack_ByThePowerLevelReached(int level, float step) => Assert.Equal(step, UpgradeSystem.CameraStepBack(level));

    [Fact]
    public void StaminaPurchases_RaiseTheStaminaMaximumByAStep_AndTheSavedLevelGivesBackThePrice()
    {
        var stamina = Open<StaminaUpgradeButton>();
        var step = EconomyTuning.StaminaStep;
        Assert.Equal(("Lv.1", "100", $"35 to {35 + step}"), (stamina.lvlText!.text, stamina.costText!.text, stamina.currToNextLevel!.text));
        // Exactly the first three prices, 500 in all, so a wrong charge would leave money over or
        // block the third purchase.
        Pay(100 + 160 + 240);
        for (var i = 0; i < 3; i++)
        {
            Step();
            Press(stamina);
        }
        Step();
        Assert.Equal(0, _money.moneyAmount);
        var now = 35f + 3 * step;
        Assert.Equal(now, _stamina.Value);
        Assert.Equal(now, _data.PlayerData.stamina);
        Assert.Equal(now, _staminaBar.GetMaxValue());
        // The bar was full at 35, and its current value rises with the maximum, so it is still
        // full afterwards.
        Assert.Equal(now, _staminaBar.GetCurrentValue());
        Assert.Equal(4, _data.currStaminaLevel);

        // Reopened from the saved level 4, the button must show 360, the fourth price of the row
        // from 100.
        stamina = Open<StaminaUpgradeButton>();
        Assert.Equal(("Lv.4", "360", $"{now} to {now + step}"), (stamina.lvlText!.text, stamina.costText!.text, stamina.currToNextLevel!.text));
    }

    [Fact]
    public void NumberLabels_UseTheGamesSevenDigitForm()
    {
        // Plain float formatting could print 1234.5677; seven digits round it to 1234.568. The
        // asset and the saved record get the same value, so they agree when the panel opens.
        _capacity.Value = 1234.5677f;
        _data.PlayerData.capacity = 1234.5677f;
        var capacity = Open<CapacityUpgradeButton>();
        Assert.Equal("1234.568 to 1236.568", capacity.currToNextLevel!.text);

        // Differs from 1 only in the eighth digit, so the label must read "1".
        _stamina.Value = 1.0000001f;
        var label = new Text();
        Spawn("Boxer", new PlayerController { capacity = _capacity, maxCapacityText = label });
        Step();
        Assert.Equal("0/1234.568", label.text);
        Assert.Equal("1", _staminaBar.maxValueText!.text);
        Assert.Equal("1234.568", _medalBar.maxValueText!.text);
    }

    [Fact]
    public void TheUpgradeArea_OpensThePanelForTheBoxer_RefillsStamina_AndClosesItWhenTheBoxerLeaves()
    {
        var area = UpgradeAreaTemplate.Build();
        scene.Add(area);
        var pc = new PlayerController();
        var boxer = new SceneObject("Boxer", new Player(), pc, new Rigidbody { isKinematic = true, useGravity = false });
        // The collider sits on a child while Player and the rigidbody are on the parent, so the
        // area has to get from the touched collider up to the boxer.
        var body = new SceneObject("Body", new SphereCollider { radius = 0.3f, center = new Vector3(0f, 0.5f, 0f) });
        body.transform.SetParent(boxer.transform, false);
        boxer.transform.position = new Vector3(10f, 0f, 0f);
        scene.Add(boxer);
        // Stands in the area from the start without a Player component; the five frames below must
        // leave the panel closed.
        var stranger = Spawn("Stranger", new SphereCollider { radius = 0.3f }, new Rigidbody { isKinematic = true, useGravity = false });
        stranger.transform.position = new Vector3(0f, 0.5f, 0f);
        _panel.SetActive(false);
        // Leaves 5 of 35, so a value above 10 later on can only come from the area's refill.
        _staminaBar.DecreaseBar(30f);
        Step(5);
        Assert.False(_panel.activeSelf);

        boxer.transform.position = Vector3.Zero;
        Step();
        Assert.True(_panel.activeSelf);
        Step(30);
        var icon = area.GetComponent<UpgradeArea>()!.upgradeIcon!;
        // The icon grows to 0.2 while the boxer is inside and is back at 0.13 after he leaves.
        Assert.Equal(0.2f, icon.localScale.X, 3);
        Assert.True(_staminaBar.GetCurrentValue() > 10f);

        boxer.transform.position = new Vector3(10f, 0f, 0f);
        Step(20);
        Assert.False(_panel.activeSelf);
        Assert.Equal(0.13f, icon.localScale.X, 3);

        // A second visit must open the panel again, so leaving may not use the area up.
        boxer.transform.position = Vector3.Zero;
        Step();
        Assert.True(_panel.activeSelf);
    }

    [Fact]
    public void WithStaminaOff_TheUpgradeAreaRefillsNothing()
    {
        _data.SettingOptions.staminaOn = false;
        var area = UpgradeAreaTemplate.Build();
        scene.Add(area);
        var boxer = new SceneObject("Boxer", new Player(), new PlayerController(), new SphereCollider { radius = 0.3f, center = new Vector3(0f, 0.5f, 0f) }, new Rigidbody { isKinematic = true, useGravity = false });
        scene.Add(boxer);
        _staminaBar.SetCurrentValue(5f);
        // About twice the time in which the area added more than 5 in the test above, yet the
        // value must stay exactly 5.
        Step(60);
        Assert.True(_panel.activeSelf);
        Assert.Equal(5f, _staminaBar.GetCurrentValue());
    }
}
