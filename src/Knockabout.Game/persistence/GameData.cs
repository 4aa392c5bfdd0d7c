namespace KrelGames.SaveLoadManager;

/// <summary>
/// All progress kept between runs: money, level counters, upgrade levels and prices, the boxer's tuning
/// and the gameplay toggles. Field names, types and order are the layout of the game-data file.
/// A new record holds the values of a first start.
/// </summary>
[Serializable]
public sealed class GameData
{
    public int moneyAmount;
    public int startLevel = 1;
    public int currentLevel = 1;
    public int currSpeedLevel = 1;
    public int currlevelLevel = 1;
    public int currStaminaLevel = 1;
    public int currCapacityLevel = 1;
    public int speedCost = 100;
    public int levelCost = 200;
    public int capacityCost = 100;
    public int maxSpeedLevelIndex;
    public int maxlevelLevelIndex;
    public int maxStaminaLevelIndex;
    public int maxCapacityLevelIndex;
    public PlayerData PlayerData = new();
    public SettingOptions SettingOptions = new();
}
