using Knockabout.Engine;

namespace Knockabout.Hud;

/// <summary>
/// The dark plate behind an enemy's level text shows only while the text does: a beaten enemy hides its
/// text, and an empty plate would be left floating over the body.
/// </summary>
public sealed class LabelPlate : Behaviour
{
    public Text? text;
    public Graphic? plate;

    protected override void LateUpdate()
    {
        if (text == null || plate == null) return;
        var on = text.sceneObject.activeSelf;
        if (plate.enabled != on) plate.enabled = on;
    }
}
