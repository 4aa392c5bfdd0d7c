using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Hud;

namespace Knockabout.Game.Tests.Hud;

/// <summary>Which enemy labels show: the nearest few, fading with distance, the fighting ones always, the beaten ones never.</summary>
public sealed class OverheadCrowdTests : GameTest
{
    private readonly List<OverheadUi> _labels = [];

    public OverheadCrowdTests()
    {
        for (var i = 0; i < 10; i++)
        {
            var element = new SceneObject("Hud" + i, new RectTransform(), new Text { text = "Level 1" });
            var o = new SceneObject("Enemy" + i, new Enemy(), new OverheadUi { element = element, crowded = true });
            o.transform.position = new Vector3(0f, 0f, 1f + i);
            scene.Add(o);
            _labels.Add(o.GetComponent<OverheadUi>()!);
        }
        Step();
    }

    private OverheadCrowd Crowd => scene.FindObjectOfType<OverheadCrowd>()!;

    [Fact]
    public void TheNearestSixShow_FadingWithDistance_TheFightingOneAlways_TheBeatenNone()
    {
        _labels[9].enemy!.activated = true;
        _labels[1].enemy!.isKill = true;
        Crowd.fadeStart = 4f;
        Crowd.fadeEnd = 9f;

        Crowd.Choose(Vector3.Zero, 1f);

        var fades = _labels.Select(l => l.fade).ToArray();
        // Distances 1..10; 2 is beaten, so the nearest six are 1, 3, 4, 5, 6, 7.
        Assert.Equal([1f, 1f, 1f, 1f, 0.8f, 0.6f, 0.4f, 0f, 0f, 1f], fades.Select((f, i) => i == 1 ? 1f : MathF.Round(f, 3)).ToArray());
        Assert.Equal(1f, _labels[1].fade);

        // Twice the framing: the same labels read as if twice as near.
        Crowd.Choose(Vector3.Zero, 2f);
        Assert.Equal(1f, _labels[6].fade);

        _labels[0].sceneObject.SetActive(false);
        Assert.Equal(9, Crowd.count);
        Crowd.Choose(Vector3.Zero, 1f);
        Assert.True(_labels[7].fade > 0f);

        Step();
        var text = _labels[8].element!.GetComponent<Text>()!;
        Assert.Equal(0f, text.color.a);
    }

    [Fact]
    public void AHiddenLabel_IsPutAwayUntilItShowsAgain()
    {
        Crowd.fadeStart = 4f;
        Crowd.fadeEnd = 9f;
        Crowd.Choose(Vector3.Zero, 1f);
        // The second frame lays out what the first one's labels chose.
        Step(2);

        var ui = scene.GetSystem<UiSystem>()!;
        bool Drawn(int i) => ui.drawList.Contains(_labels[i].element!.GetComponent<Text>()!);
        // Distance 5 shows faintly (0.8); 7 and beyond are not among the nearest six.
        Assert.True(_labels[4].element!.activeSelf);
        Assert.True(Drawn(4));
        Assert.All(_labels.Skip(6), l => Assert.False(l.element!.activeSelf));
        Assert.False(Drawn(8));

        // The farthest walks up to the boxer: it takes a place among the six and shows at once.
        _labels[9].transform.position = new Vector3(0f, 0f, 0.5f);
        Crowd.Choose(Vector3.Zero, 1f);
        Step();
        Assert.True(_labels[9].element!.activeSelf);
        Assert.Equal(1f, _labels[9].element!.GetComponent<Text>()!.color.a);
        Assert.False(_labels[5].element!.activeSelf);

        // Its enemy leaving and coming back does not wake a label the crowd keeps hidden.
        _labels[7].sceneObject.SetActive(false);
        _labels[7].sceneObject.SetActive(true);
        Assert.False(_labels[7].element!.activeSelf);
    }
}
