using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Hud;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Screens;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Regression;

/// <summary>
/// The power card once told the saved power level, which runs one ahead of the button after the first
/// purchase: "1 to 2, Lv.1" before buying, "3 to 4, Lv.2" after, and a reopened panel skipped a level.
/// </summary>
public sealed class UpgradeRegressionTests : GameTest
{
    private readonly GameData _data = new();
    private readonly MoneyManager _money = new();
    private readonly SceneObject _panel;
    private readonly FloatVariable _power;

    public UpgradeRegressionTests()
    {
        GlobalVariables.gameData = _data;
        GameAssets.Register();
        _power = AssetRegistry.Get<FloatVariable>(GameAssets.Power);
        var canvas = UiBuilder.Canvas("UI");
        _panel = UpgradePanelTemplate.Build(canvas);
        canvas.AddComponent(new UiManager { gameplay = { upgradePanel = _panel } });
        scene.Add(canvas);
        Spawn("Money", _money);
        Spawn("Main", new MainManager());
        Step();
        _money.AddMoney(1_000_000);
    }

    private PowerUpgradeButton Open()
    {
        _panel.SetActive(false);
        _panel.SetActive(true);
        Step();
        return _panel.GetComponentInChildren<PowerUpgradeButton>()!;
    }

    private static (string level, string progress) Card(UpgradeButtonBase b) => (b.lvlText!.text, b.currToNextLevel!.text);

    [Fact]
    public void ThePowerCard_ShowsWhatTheNextPurchaseGives_BeforeAndAfterBuying_AndOnAReopenedPanel()
    {
        var power = Open();
        Assert.Equal(("Lv.1", "1 to 2"), Card(power));
        // Reopened after every second purchase: a reopened panel must read the card the purchase left.
        for (var purchase = 1; purchase <= 4; purchase++)
        {
            power.button!.Click();
            Step();
            var now = purchase + 1;
            Assert.Equal(now, _power.Value);
            Assert.Equal(($"Lv.{now}", $"{now} to {now + 1}"), Card(power));
            // The saved record keeps its layout: the power level one ahead of the button.
            Assert.Equal(now + 1, _data.currlevelLevel);
            if (purchase % 2 == 0) continue;
            var price = power.costText!.text;
            power = Open();
            Assert.Equal(($"Lv.{now}", $"{now} to {now + 1}", price), (power.lvlText!.text, power.currToNextLevel!.text, power.costText!.text));
        }
    }
}
