/*
 * Builds the money keeper on a scene object of its own and hangs a rolling effect on the counter's
 * text, the two sharing that text and the effect holding a reference back to the keeper.
 */
using Knockabout.Content.Hud;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;

namespace Knockabout.Content.Economy;

/// <summary>The scene's money keeper.</summary>
public static class MoneyManagerTemplate
{
    /// <summary>The money keeper, wired to the counter made by <see cref="MoneyCounterTemplate.Build"/>, the gameplay camera and the boxer.</summary>
    public static SceneObject Build(SceneObject moneyCounter, Camera? cam, Transform? player)
    {
        // The counter's parts are looked up by child name, so renaming "Icon" or "Amount" there
        // still compiles but leaves the field here null.
        var keeper = new MoneyManager
        {
            moneyImageRect = moneyCounter.transform.Find("Icon")?.sceneObject.GetComponent<RectTransform>(),
            moneyText = moneyCounter.transform.Find("Amount")?.sceneObject.GetComponent<Text>(),
            cam = cam,
            playerTrans = player,
            oneMoneyAmount = EconomyTuning.OneMoneyAmount,
        };
        // The roll sits on the text's own object, so a counter without "Amount" gets a keeper but
        // no roll.
        if (keeper.moneyText != null)
            keeper.moneyText.sceneObject.AddComponent(new MoneyCounterRoll { money = keeper, text = keeper.moneyText, rollTime = WorldTuning.CounterRollTime, pop = WorldTuning.CounterPop, popTime = WorldTuning.CounterPopTime });
        return new SceneObject("MoneyManager", keeper);
    }
}
