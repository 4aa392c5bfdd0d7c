/*
 * Sets up a canvas on a 540 x 960 screen and turns pointer gestures into scripted input followed
 * by a step. Derived tests add elements first and then call the gesture helpers in the order
 * press, drag, release. Element sizes and offsets are in canvas units, while pointer positions are
 * screen pixels with y growing downwards.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

/// <summary>A canvas on a scripted screen, with helpers to add elements and to press, drag and release the pointer.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly ScriptedInput input = new();
    protected readonly Canvas canvas = new();

    protected UiTest()
    {
        Input.source = input;
        input.screenSize = new Vector2(540, 960);
        Spawn("Canvas", canvas);
    }

    /// <summary>
    /// A null parent puts the element directly under the canvas. The position is the offset of the
    /// pivot from the anchors, with y upwards.
    /// </summary>
    protected SceneObject Element(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position, params Behaviour[] components)
    {
        var rt = new RectTransform { anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, sizeDelta = size, anchoredPosition = position };
        var obj = new SceneObject(name, [rt, .. components]);
        scene.Add(obj, parent ?? canvas.transform);
        return obj;
    }

    /// <summary>A centred element of <paramref name="size"/> canvas units.</summary>
    protected SceneObject Centred(string name, Vector2 size, Vector2 position, params Behaviour[] components) =>
        Element(name, null, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, position, components);

    /// <summary>
    /// The input is filled in before the step, so the frame that runs already sees it. Held stays
    /// true afterwards, which makes a following DragTo a drag.
    /// </summary>
    protected void Press(float x, float y)
    {
        input.pointerPosition = new Vector2(x, y);
        input.pointerPressed = true;
        input.pointerHeld = true;
        Step();
    }

    protected void DragTo(float x, float y)
    {
        input.pointerPosition = new Vector2(x, y);
        Step();
    }

    /// <summary>
    /// The pointer moves and lets go in the same step, so the release is seen at the new point.
    /// </summary>
    protected void Release(float x, float y)
    {
        input.pointerPosition = new Vector2(x, y);
        input.pointerHeld = false;
        input.pointerReleased = true;
        Step();
    }

    protected void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }
}
