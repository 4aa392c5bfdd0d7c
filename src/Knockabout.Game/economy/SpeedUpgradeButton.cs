using System.Globalization;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Economy;

/// <summary>Buys movement speed (+0.3 a level).</summary>
public sealed class SpeedUpgradeButton : UpgradeButtonBase
{
    protected override void OnEnable()
    {
        base.OnEnable();
        maxLevelLimits = [.. EconomyTuning.MaxLevels];
        maxLvl = maxLevelLimits[0];
        if (GlobalVariables.gameData is { } data)
        {
            lvl = data.currSpeedLevel;
            _cost = data.speedCost;
        }
        ShowProgress();
    }

    public override void UpgradeButtonPress()
    {
        base.UpgradeButtonPress();
        upgradeSystem?.UpgradeSpeed();
        if (GlobalVariables.gameData is { } data)
        {
            data.speedCost = (int)_cost;
            data.currSpeedLevel = lvl;
        }
        ShowProgress();
    }

    private void ShowProgress()
    {
        if (currToNextLevel == null) return;
        var now = upgradeSystem?.speed?.Value ?? 0f;
        currToNextLevel.text = Progress(now.ToString("0.0", CultureInfo.CurrentCulture), (now + EconomyTuning.SpeedStep).ToString("0.0", CultureInfo.CurrentCulture));
    }
}
