using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Figures;
using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Screens;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Cameras;

/// <summary>The view frames what comes next: the nearest enemies the boxer can beat, and in a fight the boxer and those it fights.</summary>
public sealed class GoalFramingTests : GameTest
{
    private static GameHost StartPlaying() => StartFightInPlay("FramingUnderTest");

    private static List<Enemy> Enemies(GameHost h)
    {
        var crowd = OverheadCrowd.In(h.scene)!;
        return [.. Enumerable.Range(0, crowd.count).Select(crowd.EnemyAt).OfType<Enemy>()];
    }

    // Where a point is drawn (pixels, y down), and whether it is inside the play area under the top bars.
    private static string? Outside(Vector3 point, string what)
    {
        var size = Input.screenSize;
        var p = Camera.main!.WorldToScreenPointTopLeft(point, size);
        var band = OverheadCrowd.BandBottom(UiManager.instance!.gameplay.Panel, size);
        var inside = p.Z > 0f && p.X >= 0f && p.X <= size.X && p.Y >= band && p.Y <= size.Y;
        return inside ? null : $"{what} at ({p.X:0}, {p.Y:0}) is outside x 0..{size.X}, y {band:0}..{size.Y}";
    }

    // Its feet and the top of its label.
    private static IEnumerable<string?> Check(Transform figure, float top, string what) =>
    [
        Outside(figure.position, what + "'s feet"),
        Outside(figure.position + new Vector3(0f, top * figure.lossyScale.Y, 0f), what + "'s label"),
    ];

    [Fact]
    public void TheStandingView_BacksOffToShowTheNearestEnemyTheBoxerCanBeat()
    {
        var h = StartPlaying();
        var enemies = Enemies(h);
        var pc = MainManager.instance!.playerController!;
        var beatable = enemies.Where(e => e.actualLevelIngame <= pc.power!.Value).ToList();
        Assert.True(beatable.Count > 1);
        // One is left of the ring, far up the arena's side; the stronger ones stay where they stand.
        foreach (var e in beatable.Skip(1)) e.Kill();
        h.Run(120);
        var last = beatable[0];
        last.transform.position = new Vector3(-5.5f, 0f, 6f);
        h.Run(1);
        Assert.NotNull(Outside(last.transform.position, "the enemy"));

        h.Run(150);

        Assert.Empty(Check(last.transform, EnemyTemplates.LabelHeight, "the last beatable enemy").Concat(Check(pc.transform, BoxerTemplate.LabelHeight, "the boxer")).OfType<string>());
    }

    [Fact]
    public void TheFightView_KeepsTheBoxerAndEveryEnemyItFightsInFrame()
    {
        var h = StartPlaying();
        GlobalVariables.gameData!.SettingOptions.knockbackOn = false;
        var pc = MainManager.instance!.playerController!;
        var at = pc.transform.position;
        // Stronger enemies crowding the boxer on both sides and in front of it: none falls in the time measured.
        var strong = Enemies(h).Where(e => e.actualLevelIngame > pc.power!.Value).Take(3).ToList();
        Assert.Equal(3, strong.Count);
        Vector3[] around = [new(-1f, 0f, 0.3f), new(1f, 0f, 0.3f), new(0f, 0f, -0.9f)];
        for (var i = 0; i < strong.Count; i++) strong[i].transform.position = at + around[i];

        h.Run(90);

        Assert.True(pc.triggerCount > 0);
        Assert.Equal(CameraTuning.FightFov, Camera.main!.fieldOfView, 0);
        var fought = strong.Where(e => e.isTarget || e.activated).ToList();
        Assert.Equal(3, fought.Count);
        var problems = fought.SelectMany((e, i) => Check(e.transform, EnemyTemplates.LabelHeight, "fought enemy " + i))
            .Concat(Check(pc.transform, BoxerTemplate.LabelHeight, "the boxer")).OfType<string>();
        Assert.Empty(problems);
    }

    [Theory]
    // A point straight ahead needs no room; one far up the side does, the more the farther.
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-5.5f, 0f, 9.6f, 1.2f)]
    public void Fit_GivesTheSmallestScaleThatShowsAPoint(float x, float y, float z, float atLeast)
    {
        var eye = CameraTuning.IdleOffset + PlayerData.DefaultCameraPosition;
        var look = Rotation.Euler(CameraTuning.Pitch, 0f, 0f);
        var frame = new GoalFraming.Frame(0.9f, 0.6f, 0.9f);
        var point = new Vector3(x, y, z);

        var s = GoalFraming.Fit([point], eye, look, 60f, 540f / 960f, frame);

        Assert.True(s >= atLeast, $"scale {s}");
        if (s <= 0f) return;
        // At that scale the point lies on the frame's nearest edge: a little wider shows it, a little closer does not.
        var v = Vector3.Transform(point - eye * s, Quaternion.Conjugate(look));
        var tan = MathF.Tan(MathF.PI / 6f);
        var nx = v.X / (v.Z * tan * 540f / 960f);
        var ny = v.Y / (v.Z * tan);
        var reach = MathF.Max(MathF.Abs(nx) / frame.side, ny > 0f ? ny / frame.top : -ny / frame.bottom);
        Assert.Equal(1f, reach, 3);
    }
}
