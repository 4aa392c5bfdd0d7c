using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Hud;

/// <summary>Enemy labels that would overlap in the real scene: each reads, none lands on the boxer, and swaying figures do not make them jump.</summary>
public sealed class LabelLayoutTests : GameTest
{
    private readonly GameHost _h;
    private readonly PlayerController _pc;
    private readonly List<Enemy> _enemies;

    public LabelLayoutTests()
    {
        _h = StartFightInPlay("LayoutUnderTest");
        GlobalVariables.gameData!.SettingOptions.knockbackOn = false;
        _pc = MainManager.instance!.playerController!;
        var crowd = OverheadCrowd.In(_h.scene)!;
        _enemies = [.. Enumerable.Range(0, crowd.count).Select(crowd.EnemyAt).OfType<Enemy>()];
        // Every enemy out of the way, so that each test sets up only the few it looks at.
        foreach (var e in _enemies) e.transform.position += new Vector3(300f, 0f, 0f);
    }

    private Enemy Weak(int skip = 0) => _enemies.Where(e => e.actualLevelIngame <= _pc.power!.Value).Skip(skip).First();

    private Enemy Strong(int skip = 0) => _enemies.Where(e => e.actualLevelIngame > _pc.power!.Value).Skip(skip).First();

    private Vector3 Boxer => _pc.transform.position;

    // What of a label shows: its plate, and its bar while the enemy fights.
    private static Rect Shown(Enemy e)
    {
        var element = e.GetComponent<OverheadUi>()!.element!;
        var screen = Input.screenSize;
        var r = element.transform.Find("Plate")!.sceneObject.GetComponent<RectTransform>()!.GetScreenRect(screen);
        if (element.transform.Find("LifeBar")!.sceneObject is { activeSelf: true } bar)
        {
            var b = bar.GetComponent<RectTransform>()!.GetScreenRect(screen);
            var top = MathF.Min(r.yMin, b.yMin);
            r = new Rect(r.x, top, r.width, r.yMax - top);
        }
        return r;
    }

    private static bool Reads(Enemy e) => e.GetComponent<OverheadUi>()!.element!.activeInHierarchy && e.enemyLevelNumText!.color.a > 0.5f;

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    // Where the label would stand with no other about (pixels, y up, as the element's position).
    private static Vector2 OwnPlace(Enemy e)
    {
        var ui = e.GetComponent<OverheadUi>()!;
        var p = Camera.main!.WorldToScreenPoint(e.transform.position + ui.offset * e.transform.lossyScale.Y);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Drawn(Enemy e)
    {
        var p = e.GetComponent<OverheadUi>()!.element!.transform.position;
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    // The beatable one nearer the boxer, and farther: either way it keeps its place and the other steps up.
    [InlineData(-0.2f)]
    [InlineData(0.2f)]
    public void TwoLabelsOnOnePlace_BothRead_TheBeatableOneOverItsEnemy(float strongFarther)
    {
        var weak = Weak();
        var strong = Strong();
        weak.transform.position = Boxer + new Vector3(0f, 0f, 2.8f);
        strong.transform.position = Boxer + new Vector3(0.3f, 0f, 2.8f + strongFarther);

        _h.Run(15);

        Assert.True(Reads(weak) && Reads(strong), "a label does not read");
        Assert.False(Overlap(Shown(weak), Shown(strong)), $"{Shown(weak)} and {Shown(strong)} overlap");
        Assert.True(Vector2.Distance(Drawn(weak), OwnPlace(weak)) < 0.5f, $"the beatable one's label moved from {OwnPlace(weak)} to {Drawn(weak)}");
        Assert.True(Shown(strong).yMax <= Shown(weak).yMin, "the other label did not step up");
    }

    [Fact]
    public void ATightCluster_ShowsTheNearestAndNoTwoLabelsOverOneAnother()
    {
        // Five within a step of each other ahead of the boxer, as in a ring seen end on.
        var cluster = new[] { Weak(), Weak(1), Weak(2), Strong(), Strong(1) };
        for (var i = 0; i < cluster.Length; i++) cluster[i].transform.position = Boxer + new Vector3(0.25f * (i % 2 == 0 ? i : -i), 0f, 2.7f + (0.12f * i));

        _h.Run(15);

        var reading = cluster.Where(Reads).ToList();
        Assert.Contains(cluster[0], reading);
        Assert.True(reading.Count >= 2, $"only {reading.Count} of the cluster's labels read");
        foreach (var a in reading)
            foreach (var b in reading)
                if (a != b) Assert.False(Overlap(Shown(a), Shown(b)), $"{Shown(a)} and {Shown(b)} overlap");
        // The ones left out have faded away rather than being drawn over the others.
        Assert.All(cluster.Except(reading), e => Assert.True(e.enemyLevelNumText!.color.a < 0.05f || !e.GetComponent<OverheadUi>()!.element!.activeInHierarchy));
    }

    [Theory]
    // The fight's target right behind a grown boxer, and an enemy a step further back that it does not fight.
    [InlineData(true, 0.5f, 1.4f)]
    [InlineData(false, -0.4f, 2.6f)]
    public void AnEnemyBehindAGrownBoxer_NeverHasItsLabelOnTheBoxersBody(bool fought, float x, float z)
    {
        // Seven power steps larger, as by level 10.
        _pc.transform.localScale = new Vector3(2.6f);
        var enemy = fought ? Strong() : Weak();
        enemy.transform.position = Boxer + new Vector3(x, 0f, z);

        var hips = _pc.transform.Find("Model/Hips")!;
        var spine = hips.Find("Spine")!;
        var neck = spine.Find("Head")!;
        var own = _pc.GetComponent<OverheadUi>()!.element!.GetComponent<RectTransform>()!;
        for (var frame = 0; frame < 30; frame++)
        {
            _h.Run(1);
            if (!Reads(enemy)) continue;
            var label = Shown(enemy);
            Assert.False(Overlap(label, own.GetScreenRect(Input.screenSize)), $"frame {frame}: {label} over the boxer's own label");
            // The body from the hips up to the face.
            var face = neck.position + new Vector3(0f, 0.2f * _pc.transform.localScale.Y, 0f);
            foreach (var point in new[] { hips.position, spine.position, Vector3.Lerp(spine.position, neck.position, 0.5f), neck.position, face })
            {
                var p = Camera.main!.WorldToScreenPointTopLeft(point, Input.screenSize);
                Assert.False(label.Contains(new Vector2(p.X, p.Y)), $"frame {frame}: {label} over the boxer's body at {p}");
            }
        }
        if (fought)
        {
            Assert.True(enemy.isTarget, "the enemy behind is not fought");
            Assert.True(Reads(enemy), "the fight's target has no label");
        }
    }

    [Fact]
    public void SwayingFigures_DoNotMakeLabelsBlinkOrSwap()
    {
        var near = Weak();
        var far = Weak(1);
        var at = Boxer + new Vector3(0f, 0f, 2.7f);
        near.transform.position = at;
        far.transform.position = at + new Vector3(0f, 0f, 0.05f);
        _h.Run(15);
        // Side by side, a hair inside the width at which the two plates meet.
        var cam = Camera.main!;
        var perUnit = cam.WorldToScreenPoint(far.transform.position + Vector3.UnitX).X - cam.WorldToScreenPoint(far.transform.position).X;
        var edge = (Shown(near).width + FeelTuning.LabelClearance) / perUnit;
        const float Sway = 0.02f;
        far.transform.position = at + new Vector3(edge - Sway, 0f, 0.05f);
        _h.Run(15);

        bool Moved(Enemy e) => Vector2.Distance(Drawn(e), OwnPlace(e)) > 0.5f;
        Assert.True(Moved(far) && !Moved(near), "the farther label did not make way");
        var blinks = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            // A sway of a pixel or two either side of the edge, and of which of the two is nearer the boxer.
            var side = frame % 2 == 0 ? 1f : -1f;
            far.transform.position = at + new Vector3(edge + (side * Sway), 0f, 0.05f);
            near.transform.position = at + new Vector3(0f, 0f, side * 0.1f);
            _h.Run(1);
            if (!Moved(far)) blinks++;
            Assert.False(Moved(near), $"frame {frame}: the label at its own place gave it up");
        }
        Assert.True(blinks == 0, $"the farther label went back and forth {blinks} times");
    }
}
