using System.Reflection;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Persistence;

/// <summary>Records with a distinct value in every field, and a field-by-field comparison that follows nested records.</summary>
internal static class GameDataSamples
{
    /// <summary>The game-data file in the test's own data directory.</summary>
    public static string FilePath => DataManager.PathOf("GameData");

    public static GameData Distinct() => new()
    {
        moneyAmount = 123_456,
        startLevel = 7,
        currentLevel = 8,
        currSpeedLevel = 2,
        currlevelLevel = 3,
        currStaminaLevel = 4,
        currCapacityLevel = 5,
        speedCost = 150,
        levelCost = 275,
        capacityCost = 180,
        maxSpeedLevelIndex = 1,
        maxlevelLevelIndex = -2,
        maxStaminaLevelIndex = int.MaxValue,
        maxCapacityLevelIndex = int.MinValue,
        PlayerData = new PlayerData
        {
            playerScale = new Vec3(1.25f, 1.5f, 1.75f),
            cameraPos = new Vec3(0.5f, 6.125f, -9.375f),
            speed = 1.4f,
            level = 3.5f,
            stamina = 41.25f,
            capacity = 12f,
            blend = 0.625f,
        },
        SettingOptions = new SettingOptions { staminaOn = false, knockbackOn = true, isStackOn = true, isVibrationOn = false },
    };

    /// <summary>Compares every public field, descending into the record classes; names the first field that differs.</summary>
    public static void AssertSame(object expected, object actual, string path = "gameData")
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        foreach (var f in expected.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var e = f.GetValue(expected);
            var a = f.GetValue(actual);
            var where = path + "." + f.Name;
            if (e is GameData or PlayerData or SettingOptions or Vec3)
            {
                Assert.True(a != null, where + " is null");
                AssertSame(e, a!, where);
            }
            else
            {
                Assert.True(Equals(e, a), $"{where}: expected {e}, got {a}");
            }
        }
    }
}
