/*
 * Drives the money, level and reset fields by calling their handlers directly, then checks the
 * balance, the saved level, the static game data, the logged warnings and the reload flag. The
 * constructor spawns the save system, the money manager and the screen and steps once, so they
 * stand before a test adds a field. Each test gets its field from the Field helper, which places
 * it under the screen object that carries _settings; that is the object whose hasToReload the
 * level and reset tests read.
 */
using System.Numerics;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Options;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Options;

/// <summary>The level, money and reset fields of the settings screen, with good and bad input.</summary>
public sealed class DeveloperFieldTests : GameTest
{
    private readonly Knockabout.Options.Settings _settings = new();
    private readonly SceneObject _screen;
    private readonly MoneyManager _money = new();

    public DeveloperFieldTests()
    {
        Spawn("SaveSystem", new SaveLoadSystem());
        Spawn("Money", _money);
        _screen = Spawn("Screen", _settings);
        Step();
    }

    /// <summary>
    /// The field goes on the same object as an InputField, under the screen, and the closing step
    /// lets it start before the test calls it. The input begins with the text "typed", so a later
    /// check for an empty string shows that the text was cleared and was not empty from the start.
    /// </summary>
    private (T field, InputField input) Field<T>(T field) where T : Behaviour
    {
        var obj = new SceneObject(typeof(T).Name, new RectTransform());
        obj.transform.SetParent(_screen.transform, false);
        var input = obj.AddComponent(new InputField { text = "typed" });
        obj.AddComponent(field);
        Step();
        return (field, input);
    }

    private IEnumerable<string> Warnings => logged.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    /// <summary>
    /// The same text counts again on the second call, since the amount is added to the balance and
    /// does not replace it: with "-30" the balance goes 100, 70, 40.
    /// </summary>
    [Theory]
    [InlineData("250", 250)]
    [InlineData(" 40 ", 40)]
    [InlineData("-30", -30)]
    public void Money_AddsAWholeNumberOnEveryCall(string text, int amount)
    {
        _money.AddMoney(100);
        var (adder, input) = Field(new MoneyAdder());

        adder.OnValueChanged(text);
        Assert.Equal(100 + amount, _money.moneyAmount);
        Assert.Equal(100 + amount, GlobalVariables.gameData!.moneyAmount);
        Assert.Equal("", input.text);

        adder.OnValueChanged(text);
        Assert.Equal(100 + 2 * amount, _money.moneyAmount);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// 99999999999 is beyond the int range and fails as a number, while 2147483600 is a valid int
    /// that fails only at the sum: with the 100 already held it gives 2147483700, above
    /// int.MaxValue (2147483647). That case needs the starting balance.
    /// </summary>
    [Theory]
    [InlineData("12a", "not a whole number")]
    [InlineData("1.5", "not a whole number")]
    [InlineData("99999999999", "not a whole number")]
    [InlineData("2147483600", "does not fit")]
    public void Money_RefusesTextThatIsNotAnAmount(string text, string why)
    {
        _money.AddMoney(100);
        var (adder, input) = Field(new MoneyAdder());

        adder.OnValueChanged(text);

        Assert.Equal(100, _money.moneyAmount);
        Assert.Contains(Warnings, w => w.Contains("Money field") && w.Contains(why));
        Assert.Equal("", input.text);
    }

    [Fact]
    public void Money_EmptyField_IsNoRequest()
    {
        var (adder, _) = Field(new MoneyAdder());

        adder.OnValueChanged("  ");

        Assert.Equal(0, _money.moneyAmount);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Level_StoresTheNumber_SetsThePlayedLevel_AndAsksForAReload()
    {
        var (level, _) = Field(new LevelNumber());

        level.OnValueChanged("7");

        Assert.Equal(7, SaveLoad.Fetch(SaveKeys._level));
        Assert.Contains("\"Level\"", File.ReadAllText(Path.Join(dataDir, "SaveData.json")));
        Assert.Equal(7, GlobalVariables.gameData!.currentLevel);
        Assert.Equal(7, GlobalVariables.gameData.startLevel);
        Assert.True(_settings.hasToReload);
    }

    /// <summary>
    /// "0" and "-3" are integers but lie below the first level; the other texts do not parse as an
    /// int. Level 1 in the checks is what a fresh game holds, so it shows that nothing was stored.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-")]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("99999999999")]
    public void Level_RefusesWhatIsNotALevel_AndChangesNothing(string text)
    {
        var (level, input) = Field(new LevelNumber());

        level.OnValueChanged(text);

        Assert.Equal(1, SaveLoad.Fetch(SaveKeys._level));
        Assert.Equal(1, GlobalVariables.gameData!.currentLevel);
        Assert.False(_settings.hasToReload);
        Assert.Contains(Warnings, w => w.Contains("Level field") && w.Contains(text));
        Assert.Equal("", input.text);
    }

    [Fact]
    public void Reset_SetsLevelOne_ReturnsTheCameraOffsets_KeepsMoney_AndAsksForAReload()
    {
        var state = new Knockabout.Cameras.SimpleFollow { posOffset = new Vector3(0f, 5f, -8f) };
        var camera = new CameraSetting { cameraState = state, defaultOffset = state.posOffset };
        Spawn("CameraPanel", camera);
        Step();
        // The offset and level are saved after the camera panel has started, with values unlike
        // the defaults, so the reset has something to undo: (2, 2, 2) must return to (0, 5, -8)
        // and level 9 to 1, while the 500 stays.
        SaveLoad.Save(CameraPanelTests.OffsetKey, new Vector3(2f, 2f, 2f));
        SaveLoad.Save("Level", 9);
        GlobalVariables.gameData!.currentLevel = 9;
        _money.AddMoney(500);
        var (reset, _) = Field(new ResetData());

        reset.ResetFullGame();

        Assert.Equal(1, SaveLoad.Fetch(SaveKeys._level));
        Assert.Equal(new Vector3(0f, 5f, -8f), SaveLoad.Fetch(CameraPanelTests.Offset));
        Assert.Equal(1, GlobalVariables.gameData.currentLevel);
        Assert.Equal(500, GlobalVariables.gameData.moneyAmount);
        Assert.True(_settings.hasToReload);
    }
}
