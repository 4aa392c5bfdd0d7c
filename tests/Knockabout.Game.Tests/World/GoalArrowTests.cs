using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.World;

namespace Knockabout.Game.Tests.World;

/// <summary>The arrow to the nearest beatable enemy: shown while it is out of view, pointing at it, gone once it is in view.</summary>
public sealed class GoalArrowTests : GameTest
{
    [Fact]
    public void TheArrow_PointsToTheLastBeatableEnemy_WhileItIsOutOfView()
    {
        var h = StartFightInPlay("ArrowUnderTest");
        var pc = MainManager.instance!.playerController!;
        var crowd = OverheadCrowd.In(h.scene)!;
        var beatable = Enumerable.Range(0, crowd.count).Select(crowd.EnemyAt).OfType<Enemy>().Where(e => e.actualLevelIngame <= pc.power!.Value).ToList();
        foreach (var e in beatable.Skip(1)) e.Kill();
        h.Run(120);
        var arrow = pc.GetComponentInChildren<GoalArrow>(true)!;
        var last = beatable[0];
        Assert.False(arrow.pointer!.activeSelf);

        // Walking away keeps the framing, so an enemy put behind the boxer's back stays out of view.
        pc.joystick!.SetExternalInput(new Vector2(0.6f, 0.8f));
        h.Run(6);
        last.transform.position = pc.transform.position + new Vector3(-5f, 0f, -7f);
        h.Run(2);

        Assert.True(arrow.pointer.activeSelf, "no arrow to the enemy out of view");
        var way = Vector3.Normalize(last.transform.position - pc.transform.position);
        Assert.True(Vector3.Dot(arrow.transform.forward, new Vector3(way.X, 0f, way.Z)) > 0.98f, $"the arrow points {arrow.transform.forward}, the enemy lies {way}");

        // Standing, the view backs off until the enemy is in it, and the arrow goes.
        pc.joystick.SetExternalInput(Vector2.Zero);
        h.Run(200);
        var seen = Camera.main!.WorldToScreenPointTopLeft(last.transform.position, Input.screenSize);
        Assert.True(seen.Z > 0f && seen.X > 0f && seen.X < Input.screenSize.X && seen.Y < Input.screenSize.Y, $"the enemy is at {seen}");
        Assert.False(arrow.pointer.activeSelf);
    }
}
