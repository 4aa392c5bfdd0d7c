/*
 * Checks a MoneyManager that starts from a saved balance of 150, with a bare Text as its counter.
 * AddMoney and SubMoney have to keep three places in step: moneyAmount, the copy in the global
 * game data and the counter's text. HasMoney is tested apart from them, on a balance written
 * straight into the field.
 */
using Knockabout.Economy;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Economy;

/// <summary>The money account: the balance, its mirror in the game data, the counter text and the affordability check.</summary>
public sealed class MoneyAccountTests : GameTest
{
    private readonly Text _counter = new();
    private readonly MoneyManager _money;

    public MoneyAccountTests()
    {
        // Has to be in place before Step, because the manager loads its balance from here when it
        // starts.
        GlobalVariables.gameData = new GameData { moneyAmount = 150 };
        _money = new MoneyManager { moneyText = _counter };
        Spawn("Counter", _counter);
        Spawn("Money", _money);
        Step();
    }

    [Fact]
    public void Start_LoadsTheSavedBalance_AndShowsIt()
    {
        Assert.Same(_money, MoneyManager.instance);
        Assert.Equal(150, _money.moneyAmount);
        Assert.Equal("150", _counter.text);
        Assert.Empty(_money.medalsList);
        Assert.Empty(_money.moneyList);
    }

    /// <summary>
    /// The price is compared as it is and then cut to whole money. 150.9 is more than 150, so
    /// nothing is paid; 149.9 passes, becomes 149 and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(150f, 0)]
    [InlineData(150.9f, 150)]   // above the balance: nothing is taken
    [InlineData(149.9f, 1)]     // truncated after the check
    [InlineData(0f, 150)]
    public void SubMoney_PaysOnlyWhatTheBalanceCovers_InWholeMoney(float price, int left)
    {
        _money.SubMoney(price);
        Assert.Equal(left, _money.moneyAmount);
        Assert.Equal(left, GlobalVariables.gameData!.moneyAmount);
        Assert.Equal(left.ToString(), _counter.text);
    }

    /// <summary>
    /// A price equal to the balance is affordable, and a negative balance gets no special
    /// treatment: -20 covers a price of -20.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, true)]
    [InlineData(150, 150f, true)]
    [InlineData(150, 150.5f, false)]
    [InlineData(-20, -20f, true)]
    public void HasMoney_ComparesThePriceWithTheBalance(int balance, float price, bool affordable)
    {
        _money.moneyAmount = balance;
        Assert.Equal(affordable, _money.HasMoney(price));
    }

    [Fact]
    public void AddMoney_TakesAnyInteger_AndMirrorsEveryChange()
    {
        // No floor at zero: 150 - 150 - 20 gives -20, and adding 1,000,000 gives 999980, shown
        // without group separators.
        _money.AddMoney(-150);
        _money.AddMoney(-20);
        Assert.Equal(-20, _money.moneyAmount);
        Assert.Equal(-20, GlobalVariables.gameData!.moneyAmount);
        Assert.Equal("-20", _counter.text);
        _money.AddMoney(1_000_000);
        Assert.Equal("999980", _counter.text);
    }

    [Fact]
    public void ResetMoneyCollection_StartsTheFloorGridAgain()
    {
        (_money.x, _money.y, _money.z) = (3, 2, -1);
        _money.ResetMoneyCollection();
        Assert.Equal((0, 0, 0), (_money.x, _money.y, _money.z));
    }
}
