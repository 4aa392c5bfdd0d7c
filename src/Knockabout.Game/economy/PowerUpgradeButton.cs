using System.Globalization;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Economy;

/// <summary>Buys punching power (+1 a level): the boxer grows, and at some levels the camera moves back.</summary>
public sealed class PowerUpgradeButton : UpgradeButtonBase
{
    protected override void OnEnable()
    {
        base.OnEnable();
        maxLevelLimits = [.. EconomyTuning.MaxLevels];
        maxLvl = maxLevelLimits[0];
        if (GlobalVariables.gameData is { } data)
        {
            lvl = data.currlevelLevel;
            _cost = data.levelCost;
        }
        ShowProgress();
    }

    public override void UpgradeButtonPress()
    {
        base.UpgradeButtonPress();
        upgradeSystem?.UpgradePower();
        if (GlobalVariables.gameData is { } data)
        {
            data.levelCost = (int)_cost;
            // One above the button's level, unlike the other upgrades: the saved power level runs a
            // step ahead, and the camera's steps back are timed by it.
            data.currlevelLevel = lvl + 1;
        }
        ShowProgress();
    }

    private void ShowProgress()
    {
        if (currToNextLevel == null) return;
        var now = GlobalVariables.gameData?.currlevelLevel ?? lvl;
        currToNextLevel.text = Progress(now.ToString(CultureInfo.CurrentCulture), (now + 1).ToString(CultureInfo.CurrentCulture));
    }
}
