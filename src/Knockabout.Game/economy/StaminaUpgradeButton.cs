using Knockabout.Engine;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Economy;

/// <summary>
/// Buys stamina: the stamina maximum rises by a fixed step a level. The saved data keeps only the level;
/// the price follows from it by the price rule, from the stamina start price.
/// </summary>
public sealed class StaminaUpgradeButton : UpgradeButtonBase
{
    protected override void OnEnable()
    {
        base.OnEnable();
        maxLevelLimits = [.. EconomyTuning.StaminaMaxLevels];
        var data = GlobalVariables.gameData;
        var index = data?.maxStaminaLevelIndex ?? 0;
        if (index < 0 || index >= maxLevelLimits.Length)
        {
            Log.Warning($"Stamina upgrade: saved limit index {index} is out of range; the last limit is used.");
            index = index < 0 ? 0 : maxLevelLimits.Length - 1;
        }
        maxLvl = maxLevelLimits[index];
        lvl = Math.Max(data?.currStaminaLevel ?? 1, 1);
        _cost = PriceAtLevel(EconomyTuning.StaminaStartCost, lvl);
        ShowProgress();
    }

    public override void UpgradeButtonPress()
    {
        base.UpgradeButtonPress();
        upgradeSystem?.UpgradeStamina();
        // The button's level is the one saved, as for speed and capacity; the price is not saved.
        if (GlobalVariables.gameData is { } data) data.currStaminaLevel = lvl;
        ShowProgress();
    }

    private void ShowProgress()
    {
        if (currToNextLevel == null) return;
        var now = upgradeSystem?.stamina?.Value ?? 0f;
        currToNextLevel.text = Progress(Number(now), Number(now + EconomyTuning.StaminaStep));
    }
}
