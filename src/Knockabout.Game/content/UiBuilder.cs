/*
 * Builds UI objects from code, each a scene object with its own rectangle. Stretched and Anchored
 * create a child and attach it to the given parent, so a parent must exist before its children.
 * Label and PillButton start from Anchored, add their visuals and return the component rather than
 * the object.
 */
using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Content;

/// <summary>Small helpers that lay out UI objects in canvas units of the 1080x1920 reference.</summary>
internal static class UiBuilder
{
    /// <summary>
    /// Only the canvas object gets the UI layer here; the child helpers below set none.
    /// </summary>
    public static SceneObject Canvas(string name, int sortingOrder = 0)
    {
        var obj = new SceneObject(name, new Canvas { sortingOrder = sortingOrder }, new RectTransform());
        obj.layer = Layers.UI;
        return obj;
    }

    /// <summary>An element stretched over its parent, inset by margins.</summary>
    public static SceneObject Stretched(string name, SceneObject parent, float inset = 0f)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt);
        obj.transform.SetParent(parent.transform, false);
        rt.Stretch(inset, inset, inset, inset);
        return obj;
    }

    /// <summary>An element of a fixed size anchored at a point of its parent (0..1 each axis).</summary>
    public static SceneObject Anchored(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt);
        obj.transform.SetParent(parent.transform, false);
        // Equal anchors pin the element to one point, so sizeDelta is its full size and, with the
        // middle pivot, the offset runs from that point to its centre.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return obj;
    }

    public static Text Label(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default, bool bold = true)
    {
        var obj = Anchored(name, parent, anchor, size, offset);
        return obj.AddComponent(new Text { text = text, fontSize = fontSize, color = color, bold = bold, alignment = TextAnchor.MiddleCenter });
    }

    /// <summary>
    /// The caption is a separate child stretched over the pill, and its length never changes the
    /// size the caller gave.
    /// </summary>
    public static Button PillButton(SceneObject parent, string name, string caption, Color fill, Color textColor, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = Anchored(name, parent, anchor, size, offset);
        // Radius and font both follow the height: a pill 100 high gets corners of 50, making
        // half-round ends, and a caption of 42.
        obj.AddComponent(new RoundedImage { color = fill, cornerRadius = size.Y * 0.5f });
        var button = obj.AddComponent(new Button());
        var label = Stretched("Caption", obj);
        label.AddComponent(new Text { text = caption, fontSize = size.Y * 0.42f, color = textColor, bold = true });
        return button;
    }
}
