using System.Numerics;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Hud;

/// <summary>The small note that flies from over the boxer's head to the money counter.</summary>
public static class MoneyIconTemplate
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Template Make() => new(MoneyManager.MoneyIconPool, () =>
    {
        var icon = new SceneObject(MoneyManager.MoneyIconPool, new RectTransform { sizeDelta = new Vector2(84f, 56f) }, new RoundedImage { color = EconomyTuning.Cash, cornerRadius = 12f, raycastTarget = false });
        UiBuilder.Label(icon, "Sign", "$", 44f, EconomyTuning.CashText, Centre, new Vector2(84f, 56f));
        return icon;
    });
}
