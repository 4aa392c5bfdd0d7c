using System.Numerics;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Hud;

/// <summary>The pieces the gameplay screen's value bars share.</summary>
internal static class HudBarParts
{
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>The fill of a bar: a dark track inset in the back, and the coloured fill over it, left to right.</summary>
    public static Image Track(SceneObject root, Color color, float radius)
    {
        var track = UiBuilder.Stretched("Track", root, 8f);
        track.AddComponent(new RoundedImage { color = EconomyTuning.BarTrack, cornerRadius = radius - 8f, raycastTarget = false });
        var fillObj = UiBuilder.Stretched("Fill", track);
        return fillObj.AddComponent(new RoundedImage { color = color, cornerRadius = radius - 8f, fillMethod = Image.FillMethod.Horizontal, fillOrigin = 0, raycastTarget = false });
    }

    /// <summary>"current / max" centred on the bar (moved right by <paramref name="shift"/> to clear an icon).</summary>
    public static (Text current, Text max) ValueLabels(SceneObject root, float size, float shift = 0f)
    {
        var current = UiBuilder.Label(root, "Current", "0", size, Color.white, Centre, new Vector2(120f, size * 1.4f), new Vector2(shift - 72f, 0f));
        current.alignment = TextAnchor.MiddleRight;
        UiBuilder.Label(root, "Slash", "/", size, Color.white, Centre, new Vector2(24f, size * 1.4f), new Vector2(shift, 0f));
        var max = UiBuilder.Label(root, "Max", "0", size, Color.white, Centre, new Vector2(120f, size * 1.4f), new Vector2(shift + 72f, 0f));
        max.alignment = TextAnchor.MiddleLeft;
        return (current, max);
    }
}
