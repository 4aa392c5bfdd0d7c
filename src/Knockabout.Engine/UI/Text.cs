namespace Knockabout.Engine;

/// <summary>A text label drawn inside its rectangle. Labels do not catch the pointer unless asked to.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text = "";

    /// <summary>Glyph height in canvas units.</summary>
    public float fontSize = 48f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
}
