using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Hud;

namespace Knockabout.Game.Tests.Regression;

/// <summary>
/// A fault once mended: an enemy woken from its pool between its label's placing and the drawing (a
/// new level's enemies, as the boxer walked in) had its label drawn where it last stood, or where it
/// was made, in the middle of the screen over the boxer, showing "Level 0" for a frame.
/// </summary>
public sealed class LabelRegressionTests : GameTest
{
    [Fact]
    public void AWokenEnemysLabel_ShowsOnlyOncePlacedOverIt()
    {
        var cam = Spawn("Camera", new Camera());
        cam.transform.position = new Vector3(0f, 6f, -8f);
        cam.transform.rotation = Rotation.LookRotation(new Vector3(0f, -6f, 8f), Vector3.UnitY);
        var element = new SceneObject("Hud", new RectTransform { sizeDelta = new Vector2(170f, 48f) }, new Text { text = "Level 1" });
        var enemy = Spawn("Enemy", new Enemy(), new OverheadUi { element = element, crowded = true });
        Assert.False(element.activeSelf, "the label shows before it is ever placed");
        Step();
        Assert.True(element.activeSelf);

        // Put away, and woken elsewhere after this frame's labels were placed.
        enemy.SetActive(false);
        Step();
        enemy.transform.position = new Vector3(2f, 0f, 1f);
        enemy.SetActive(true);

        Assert.False(element.activeInHierarchy, $"the label shows at {element.transform.position}, where its enemy stood before");
        Step();
        var ui = enemy.GetComponent<OverheadUi>()!;
        var own = cam.GetComponent<Camera>()!.WorldToScreenPoint(enemy.transform.position + ui.offset);
        Assert.True(element.activeInHierarchy);
        Assert.Equal(new Vector2(own.X, own.Y), new Vector2(element.transform.position.X, element.transform.position.Y));
    }
}
