using System.Numerics;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;

namespace Knockabout.Content.Hud;

/// <summary>
/// The gameplay screen's upgrade panel: four buttons (speed, power, capacity, stamina) in a 2 x 2 grid,
/// each with its name, level, "now to next" text and price, dimmed while it cannot be bought. The
/// panel's root carries the <see cref="UpgradeSystem"/> the buttons find; it starts hidden.
/// </summary>
public static class UpgradePanelTemplate
{
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Size = new(1000f, 540f);
    private static readonly Vector2 ButtonSize = new(470f, 235f);

    /// <summary>The panel under <paramref name="parent"/> (the gameplay panel), near the bottom of the screen.</summary>
    public static SceneObject Build(SceneObject parent)
    {
        var panel = UiBuilder.Anchored("UpgradePanel", parent, Bottom, Size, new Vector2(0f, 330f));
        panel.AddComponent(new RoundedImage { color = Palette.LabelBack, cornerRadius = 40f });
        // On a wide window the middle of the screen is the boxer's: the panel goes to the bottom-left corner.
        panel.AddComponent(new LandscapeLayout { anchor = Vector2.Zero, pivot = Vector2.Zero, offset = new Vector2(24f, 24f), maxShare = new Vector2(0.44f, 0.55f) });
        panel.AddComponent(new UpgradeSystem
        {
            power = AssetRegistry.Get<FloatVariable>(GameAssets.Power),
            stamina = AssetRegistry.Get<FloatVariable>(GameAssets.Stamina),
            speed = AssetRegistry.Get<FloatVariable>(GameAssets.Speed),
            capacity = AssetRegistry.Get<FloatVariable>(GameAssets.Capacity),
        });
        var half = new Vector2(ButtonSize.X * 0.5f + 10f, ButtonSize.Y * 0.5f + 10f);
        MakeButton(panel, new SpeedUpgradeButton(), "Speed", "SPEED", ">>", EconomyTuning.SpeedColor, new Vector2(-half.X, half.Y));
        MakeButton(panel, new PowerUpgradeButton(), "Power", "POWER", "P", EconomyTuning.PowerColor, new Vector2(half.X, half.Y));
        MakeButton(panel, new CapacityUpgradeButton(), "Capacity", "CAPACITY", "+", EconomyTuning.CapacityColor, new Vector2(-half.X, -half.Y));
        MakeButton(panel, new StaminaUpgradeButton(), "Stamina", "STAMINA", "S", EconomyTuning.StaminaColor, new Vector2(half.X, -half.Y));
        panel.SetActive(false);
        return panel;
    }

    private static void MakeButton(SceneObject panel, UpgradeButtonBase upgrade, string name, string title, string glyph, Color color, Vector2 offset)
    {
        var root = UiBuilder.Anchored(name + "Button", panel, Centre, ButtonSize, offset);
        root.AddComponent(new RoundedImage { color = EconomyTuning.ButtonFace, cornerRadius = 32f });
        var button = root.AddComponent(new Button());

        var badge = UiBuilder.Anchored("Badge", root, Left, new Vector2(120f, 120f), new Vector2(80f, 20f));
        badge.AddComponent(new RoundedImage { color = color, cornerRadius = 60f, raycastTarget = false });
        UiBuilder.Label(badge, "Glyph", glyph, 58f, Color.white, Centre, new Vector2(120f, 120f));
        var lvl = UiBuilder.Label(root, "Level", "Lv.1", 34f, EconomyTuning.ButtonInk, Left, new Vector2(150f, 44f), new Vector2(80f, -72f));

        var caption = UiBuilder.Label(root, "Title", title, 46f, EconomyTuning.ButtonInk, Left, new Vector2(300f, 56f), new Vector2(310f, 62f));
        caption.alignment = TextAnchor.MiddleLeft;
        var progress = UiBuilder.Label(root, "Progress", "", 38f, EconomyTuning.ButtonSubInk, Left, new Vector2(300f, 50f), new Vector2(310f, 10f), bold: false);
        progress.alignment = TextAnchor.MiddleLeft;

        var price = UiBuilder.Anchored("Price", root, Left, new Vector2(270f, 76f), new Vector2(305f, -62f));
        price.AddComponent(new RoundedImage { color = EconomyTuning.Cash, cornerRadius = 38f, raycastTarget = false });
        UiBuilder.Label(price, "Sign", "$", 44f, EconomyTuning.CashText, Left, new Vector2(50f, 76f), new Vector2(36f, 0f));
        var cost = UiBuilder.Label(price, "Cost", "0", 44f, Color.white, Centre, new Vector2(200f, 76f), new Vector2(20f, 0f));

        // Over everything: a shade while the upgrade is too dear or at its maximum.
        var shade = UiBuilder.Stretched("Disabled", root);
        shade.AddComponent(new RoundedImage { color = EconomyTuning.ButtonDisabledShade, cornerRadius = 32f, raycastTarget = false });
        shade.SetActive(false);

        upgrade.costText = cost;
        upgrade.lvlText = lvl;
        upgrade.currToNextLevel = progress;
        upgrade.disabledLook = shade;
        upgrade._cost = 0f;
        root.AddComponent(upgrade);
        button.onClick.AddListener(upgrade.UpgradeButtonPress);
    }
}
