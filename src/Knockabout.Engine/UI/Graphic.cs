namespace Knockabout.Engine;

/// <summary>A drawn UI element filling its object's <see cref="RectTransform"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether the element catches the pointer (and so blocks what lies under it).</summary>
    public bool raycastTarget = true;

    /// <summary>The layout of this element's object (null when it has none, and then it is not drawn).</summary>
    public RectTransform? rectTransform => isAttached ? sceneObject.GetComponent<RectTransform>() : null;
}
