using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Economy;

/// <summary>Buys carrying capacity (+2 medals a level).</summary>
public sealed class CapacityUpgradeButton : UpgradeButtonBase
{
    protected override void OnEnable()
    {
        base.OnEnable();
        maxLevelLimits = [.. EconomyTuning.MaxLevels];
        maxLvl = maxLevelLimits[0];
        if (GlobalVariables.gameData is { } data)
        {
            lvl = data.currCapacityLevel;
            _cost = data.capacityCost;
        }
        ShowProgress();
    }

    public override void UpgradeButtonPress()
    {
        base.UpgradeButtonPress();
        upgradeSystem?.UpgradeCapacity();
        if (GlobalVariables.gameData is { } data)
        {
            data.capacityCost = (int)_cost;
            data.currCapacityLevel = lvl;
        }
        ShowProgress();
    }

    private void ShowProgress()
    {
        if (currToNextLevel == null) return;
        var now = upgradeSystem?.capacity?.Value ?? 0f;
        currToNextLevel.text = Progress(Number(now), Number(now + EconomyTuning.CapacityStep));
    }
}
