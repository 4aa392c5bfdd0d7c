using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;

namespace Knockabout.Content.Hud;

/// <summary>The gameplay screen's medal bar.</summary>
public static class MedalBarTemplate
{
    /// <summary>The medal bar at the top right: carried medals against the carrying capacity, with a "FULL" notice under it.</summary>
    public static SceneObject Build(SceneObject parent)
    {
        var root = UiBuilder.Anchored("MedalBar", parent, HudBarParts.TopRight, new Vector2(280f, 100f), new Vector2(-190f, -150f));
        root.AddComponent(new RoundedImage { color = Palette.LabelBack, cornerRadius = 50f, raycastTarget = false });
        var fill = HudBarParts.Track(root, EconomyTuning.MedalFill, 42f);
        fill.fillAmount = 0f;
        var coin = UiBuilder.Anchored("Medal", root, HudBarParts.Left, new Vector2(84f, 84f), new Vector2(8f, 0f));
        coin.AddComponent(new RoundedImage { color = EconomyTuning.Gold, cornerRadius = 42f, raycastTarget = false });
        var face = UiBuilder.Anchored("Face", coin, HudBarParts.Centre, new Vector2(54f, 54f));
        face.AddComponent(new RoundedImage { color = EconomyTuning.GoldDeep, cornerRadius = 27f, raycastTarget = false });
        var (current, max) = HudBarParts.ValueLabels(root, 46f, 24f);
        var full = UiBuilder.Anchored("Full", root, new Vector2(0.5f, 0f), new Vector2(170f, 60f), new Vector2(0f, -38f));
        full.AddComponent(new RoundedImage { color = Palette.Failure, cornerRadius = 30f, raycastTarget = false });
        UiBuilder.Label(full, "Caption", "FULL!", 40f, Color.white, HudBarParts.Centre, new Vector2(170f, 60f));
        full.SetActive(false);
        var capacity = AssetRegistry.Get<FloatVariable>(GameAssets.Capacity);
        root.AddComponent(new Bar
        {
            isHealthBar = false,
            fillBarImage = fill,
            currentValueText = current,
            maxValueText = max,
            SOvalue = capacity,
            fullText = full,
            // The boxer asks whether a medal fits from its first frame, while the bar still waits behind the menu to start.
            _maxValue = capacity.Value,
        });
        return root;
    }
}
