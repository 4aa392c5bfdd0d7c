using System.Numerics;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Hud;

/// <summary>The gameplay screen's money counter.</summary>
public static class MoneyCounterTemplate
{
    /// <summary>The money counter at the top left: a note icon (children "Icon", where flying notes land, and "Amount").</summary>
    public static SceneObject Build(SceneObject parent)
    {
        var root = UiBuilder.Anchored("MoneyCounter", parent, HudBarParts.TopLeft, new Vector2(280f, 100f), new Vector2(190f, -150f));
        root.AddComponent(new RoundedImage { color = Palette.LabelBack, cornerRadius = 50f, raycastTarget = false });
        var icon = UiBuilder.Anchored("Icon", root, HudBarParts.Left, new Vector2(96f, 64f), new Vector2(62f, 0f));
        icon.AddComponent(new RoundedImage { color = EconomyTuning.Cash, cornerRadius = 14f, raycastTarget = false });
        UiBuilder.Label(icon, "Sign", "$", 48f, EconomyTuning.CashText, HudBarParts.Centre, new Vector2(96f, 64f));
        var amount = UiBuilder.Label(root, "Amount", "0", 56f, Color.white, HudBarParts.Left, new Vector2(160f, 100f), new Vector2(195f, 0f));
        amount.alignment = TextAnchor.MiddleLeft;
        return root;
    }
}
