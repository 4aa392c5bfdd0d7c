using System.Numerics;
using Knockabout.Engine.Tests.UI;

namespace Knockabout.Engine.Tests.Regression;

/// <summary>
/// A layout fault once mended: a canvas that an after-frame update showed was laid out only by the
/// window's drawing, so the frame ended in one scene headless and in another in the window, and a
/// window's replay parted from its recording wherever that fell on a fingerprinted frame.
/// </summary>
public sealed class LateLayoutRegressionTests : UiTest
{
    private sealed class LateChange : Behaviour
    {
        public Action? change;

        protected internal override void LateUpdate()
        {
            change?.Invoke();
            change = null;
        }
    }

    [Fact]
    public void Frame_EndsLaidOut_WhenAnAfterFrameUpdateShowsACanvas()
    {
        // A hidden overlay canvas with a label in its corner, as the labels over the 3D scene have.
        var overlay = new SceneObject("Overlay", new Canvas { sortingOrder = -10 }, new RectTransform());
        scene.Add(overlay);
        var label = new RectTransform { anchorMin = Vector2.One, anchorMax = Vector2.One, pivot = Vector2.One, sizeDelta = new(200, 80), anchoredPosition = new(-20, -30) };
        scene.Add(new SceneObject("Label", label), overlay.transform);
        overlay.SetActive(false);
        var late = new LateChange();
        Spawn("Late", late);
        Step(2);

        late.change = () => overlay.SetActive(true);
        Step();
        var ended = SceneFingerprint.Of(scene);
        var at = label.transform.position;
        // What a window's drawing would do with the frame before showing it.
        scene.GetSystem<UiSystem>()!.Refresh(input.screenSize);

        Assert.Equal(at, label.transform.position);
        Assert.Equal(ended, SceneFingerprint.Of(scene));
    }
}
