/*
 * Builds the sandbox's canvas once and wires it to the objects it controls. Build lays out a
 * full-screen stick area, then a top panel whose button calls the dropper and whose slider sets
 * the body's muscle weight. Element makes each node, and sibling order matters because it decides
 * who gets a press first.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop.Sandbox;

/// <summary>The sandbox's UI: a floating stick over the whole screen, and a panel with a title, a drop button and a muscle slider.</summary>
public static class SandboxPanel
{
    private static readonly Color PanelBack = new(0.1f, 0.12f, 0.22f, 0.7f);
    private static readonly Color ButtonFill = Color.FromHex("#FFB627");
    private static readonly Color ButtonText = Color.FromHex("#3A2300");
    private static readonly Color Track = new(1f, 1f, 1f, 0.25f);
    private static readonly Color Fill = Color.FromHex("#3DDC84");

    public static SceneObject Build(SandboxRagdollDrop dropper, SkinnedMesh body)
    {
        var canvas = new SceneObject("Canvas", new Canvas(), new RectTransform()) { layer = 5 };

        // First, so that the panel above it gets presses before the stick does.
        var stickArea = Element("StickArea", canvas, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        stickArea.AddComponent(new Image { color = Color.clear });
        stickArea.AddComponent(new Joystick { radius = 110f, deadZone = 0.05f });

        // Anchor and pivot are both the top centre, so the panel hangs 40 units below the canvas's
        // top edge.
        var panel = Element("Panel", canvas, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1000f, 360f), new Vector2(0f, -40f), pivot: new Vector2(0.5f, 1f));
        panel.AddComponent(new RoundedImage { color = PanelBack, cornerRadius = 40f });
        // The x anchors span the whole panel, so -60 is a margin and not a width: 1000 - 60 = 940.
        // The y anchors coincide, so 90 is the real height.
        var title = Element("Title", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-60f, 90f), new Vector2(0f, -20f), pivot: new Vector2(0.5f, 1f));
        title.AddComponent(new Text { text = "SANDBOX", fontSize = 64f, bold = true, color = Color.white });
        var hint = Element("Hint", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-60f, 60f), new Vector2(0f, -110f), pivot: new Vector2(0.5f, 1f));
        hint.AddComponent(new Text { text = "Drag or WASD to walk, R drops the doll", fontSize = 40f, color = new Color(1f, 1f, 1f, 0.85f) });

        // Measured from the panel's bottom left to the button's centre: it covers x 40 to 400 and
        // y 40 to 160.
        var button = Element("DropButton", panel, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(360f, 120f), new Vector2(220f, 100f));
        button.AddComponent(new RoundedImage { color = ButtonFill, cornerRadius = 60f });
        // Runs the same method as the drop key; further presses do nothing, because Drop returns
        // early once it has run.
        button.AddComponent(new Button()).onClick.AddListener(dropper.Drop);
        var caption = Element("Caption", button, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        caption.AddComponent(new Text { text = "DROP", fontSize = 52f, bold = true, color = ButtonText });

        // Measured from the bottom right corner: the track covers x 470 to 950 of the panel's
        // 1000, clear of the button.
        var sliderObj = Element("MuscleSlider", panel, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(480f, 60f), new Vector2(-290f, 100f));
        sliderObj.AddComponent(new RoundedImage { color = Track, cornerRadius = 30f });
        var fill = Element("Fill", sliderObj, Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        fill.AddComponent(new RoundedImage { color = Fill, cornerRadius = 30f });
        var handle = Element("Handle", sliderObj, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), Vector2.Zero);
        handle.AddComponent(new RoundedImage { color = Color.white, cornerRadius = 40f });
        var slider = sliderObj.AddComponent(new Slider { minValue = 0f, maxValue = SkinnedMesh.FullWeight, fillRect = fill.GetComponent<RectTransform>(), handleRect = handle.GetComponent<RectTransform>() });
        // The index is looked up once and captured by the listener. The slider's range is the
        // weight's own range, so values pass through unscaled.
        var muscle = body.GetBlendShapeIndex(SandboxFigure.MuscleShape);
        slider.onValueChanged.AddListener(v => body.SetBlendShapeWeight(muscle, v));
        // Set after the listener is attached, so that a change event from this assignment reaches
        // the body and slider and muscles start out in agreement at 30%.
        slider.value = SkinnedMesh.FullWeight * 0.3f;
        var label = Element("MuscleLabel", sliderObj, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 50f), new Vector2(0f, 30f));
        label.AddComponent(new Text { text = "Muscle", fontSize = 36f, color = Color.white });
        return canvas;
    }

    /// <summary>
    /// Where the two anchors coincide on an axis, sizeDelta is the size on that axis; where they
    /// differ, it is added to the stretch between them. Without a pivot the element is placed by
    /// its centre.
    /// </summary>
    private static SceneObject Element(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 position, Vector2? pivot = null)
    {
        var rt = new RectTransform();
        var o = new SceneObject(name, rt) { layer = 5 };
        o.transform.SetParent(parent.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = position;
        return o;
    }
}
