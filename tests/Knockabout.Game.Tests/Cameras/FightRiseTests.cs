/*
 * Tests how the fight camera tilts up when an enemy hides the boxer, in a running game scene. The
 * constructor starts a fight and moves the whole crowd far away, so that each test places just the
 * enemies it needs around the boxer. Running the host frame by frame lets the framing component
 * change its rise, which the tests compare with the limits in the camera tuning. How much of the
 * boxer is hidden is worked out apart from that, from the live camera and the two bodies.
 */
using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Figures;
using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Cameras;

/// <summary>An enemy of the fight standing between the camera and the boxer: the view rises, smoothly, until the boxer shows, and comes back after.</summary>
public sealed class FightRiseTests : GameTest
{
    private readonly GameHost _h;
    private readonly PlayerController _pc;
    private readonly FightFraming _rise;
    private readonly List<Enemy> _enemies;

    public FightRiseTests()
    {
        _h = StartFightInPlay("RiseUnderTest");
        // The tests place stronger enemies right beside the boxer and measure from its position,
        // so it must not be knocked away.
        GlobalVariables.gameData!.SettingOptions.knockbackOn = false;
        _pc = MainManager.instance!.playerController!;
        _rise = _h.scene.FindObjectOfType<FightFraming>()!;
        var crowd = OverheadCrowd.In(_h.scene)!;
        _enemies = [.. Enumerable.Range(0, crowd.count).Select(crowd.EnemyAt).OfType<Enemy>()];
        // 300 units aside puts them out of the fight and out of view.
        foreach (var e in _enemies) e.transform.position += new Vector3(300f, 0f, 0f);
    }

    /// <summary>
    /// Width and height are both scaled by the vertical scale, so an enemy grown to 1.6 hides 1.6
    /// times as much each way.
    /// </summary>
    private FightFraming.Figure Body(Transform t, Vector2 size, bool labelled) => new(t.position, size.X * t.lossyScale.Y, size.Y * t.lossyScale.Y, labelled);

    /// <summary>
    /// Gives the share of the boxer covered by this one enemy as the camera stands now, so the same
    /// call can be made before and after the rise. Only the enemy is passed as labelled, which
    /// brings labelRoom into its outline.
    /// </summary>
    private float Hidden(Enemy e)
    {
        var cam = Camera.main!;
        return FightFraming.HiddenShare(Body(_pc.transform, _rise.boxerBody, false), [Body(e.transform, _rise.enemyBody, true)], _rise.labelRoom,
            cam.transform.position, cam.transform.rotation, cam.fieldOfView, cam.aspect);
    }

    [Fact]
    public void AnEnemyBetweenTheCameraAndTheBoxer_RaisesTheViewSmoothly_TillTheBoxerShows_AndItSettlesBackAfter()
    {
        // Seven power steps up, as by level 10, against a strong enemy grown as large, right in front of it as seen.
        var enemy = _enemies.First(e => e.actualLevelIngame > _pc.power!.Value);
        enemy.transform.localScale = new Vector3(1.6f);
        // The camera looks along positive Z, so a negative offset puts the enemy on the camera's
        // side of the boxer.
        enemy.transform.position = _pc.transform.position + new Vector3(0.1f, 0f, -0.95f);
        var before = Hidden(enemy);
        // Without this the test could pass with a view that never needed to rise.
        Assert.True(before > CameraTuning.FightHiddenShare, $"the enemy hides only {before:P0} of the boxer");

        var last = _rise.rise;
        // FightRiseTurn is in degrees per second and a frame is 1/30 s; the small extra allows for
        // rounding.
        var most = CameraTuning.FightRiseTurn / 30f + 1e-3f;
        for (var frame = 0; frame < 60; frame++)
        {
            _h.Run(1);
            Assert.True(MathF.Abs(_rise.rise - last) <= most, $"frame {frame}: the view turned {_rise.rise - last:F2} degrees at once");
            last = _rise.rise;
        }
        Assert.True(enemy.isTarget || enemy.activated, "the enemy is not fought");
        Assert.True(_rise.rise > 0f && _rise.rise <= CameraTuning.FightMaxRise);
        Assert.True(Hidden(enemy) <= CameraTuning.FightHiddenShare, $"the boxer is still {Hidden(enemy):P0} hidden at a rise of {_rise.rise:F1}");
        // Both stay in the picture.
        foreach (var point in new[] { _pc.transform.position, _pc.transform.position + new Vector3(0f, BoxerTemplate.LabelHeight * _pc.transform.lossyScale.Y, 0f), enemy.transform.position })
        {
            var cam = Camera.main!;
            var p = ViewportCheck.ToViewport(point, cam.transform.position, cam.transform.rotation, cam.fieldOfView, cam.aspect);
            Assert.True(ViewportCheck.Inside(p, Vector2.Zero, Vector2.One), $"{point} is out of the picture at {p}");
        }

        // The fight over, the view comes back down as smoothly.
        enemy.transform.position += new Vector3(300f, 0f, 0f);
        // 90 frames are 3 s, and the rise must end at exactly 0, not merely close to it.
        for (var frame = 0; frame < 90; frame++)
        {
            _h.Run(1);
            Assert.True(MathF.Abs(_rise.rise - last) <= most, $"frame {frame} after: the view turned {_rise.rise - last:F2} degrees at once");
            last = _rise.rise;
        }
        Assert.Equal(0f, _rise.rise);
    }

    [Fact]
    public void AnEnemyFoughtBesideOrBehindTheBoxer_LeavesTheViewAsItIs()
    {
        // Needs at least two enemies stronger than the boxer in the crowd, or the indexing below
        // throws.
        var strong = _enemies.Where(e => e.actualLevelIngame > _pc.power!.Value).Take(2).ToList();
        strong[0].transform.position = _pc.transform.position + new Vector3(1f, 0f, 0.2f);
        // Positive Z is the far side as seen from the camera, so this enemy cannot cover the
        // boxer.
        strong[1].transform.position = _pc.transform.position + new Vector3(-0.2f, 0f, 0.9f);
        _h.Run(45);
        // Proves that enemies really are in the boxer's trigger; otherwise a rise of 0 would only
        // mean that no fight was on.
        Assert.True(_pc.triggerCount > 0);
        Assert.Equal(0f, _rise.rise);
    }
}
