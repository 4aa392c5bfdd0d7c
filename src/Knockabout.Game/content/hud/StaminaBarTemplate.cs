using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;

namespace Knockabout.Content.Hud;

/// <summary>The gameplay screen's stamina bar.</summary>
public static class StaminaBarTemplate
{
    /// <summary>The stamina bar under the level label: starts full, its maximum the shared stamina value. The bar's own object is returned.</summary>
    public static SceneObject Build(SceneObject parent)
    {
        var root = UiBuilder.Anchored("StaminaBar", parent, HudBarParts.Top, new Vector2(500f, 64f), new Vector2(0f, -262f));
        root.AddComponent(new RoundedImage { color = Palette.LabelBack, cornerRadius = 32f, raycastTarget = false });
        var fill = HudBarParts.Track(root, EconomyTuning.StaminaFill, 32f);
        var (current, max) = HudBarParts.ValueLabels(root, 36f);
        var stamina = AssetRegistry.Get<FloatVariable>(GameAssets.Stamina);
        root.AddComponent(new Bar
        {
            isHealthBar = true,
            fillBarImage = fill,
            currentValueText = current,
            maxValueText = max,
            SOvalue = stamina,
            // Full already behind the menu, where the bar has not started yet but the boxer reads it for its pose.
            _maxValue = stamina.Value,
            currentValue = stamina.Value,
        });
        return root;
    }
}
