/*
 * Plays the main scene with the stick held straight up and counts knockouts until the first
 * knockback. It guards the opening of level 1: a change to formations, speed or damage that makes
 * the start slow or harsh fails here.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Engine;
using Knockabout.Screens;

namespace Knockabout.Game.Tests.Content.Levels;

/// <summary>A new player's first minute on level 1: tap to play and hold the stick straight up the screen.</summary>
public sealed class FirstMinuteTests : GameTest
{
    [Fact]
    public void ANewBoxerWalkingStraightUp_KnocksOutAnOpeningLane_WithinTenSeconds_BeforeAnyEnemyKnocksItBack()
    {
        GameContent.RegisterScenes();
        var h = new GameHost(GameContent.MainScene);
        h.Run(3);
        h.scene.Find("GameFlow")!.GetComponent<MainMenuUI>()!.OnTapToPlay();
        var pc = MainManager.instance!.playerController!;
        var knockouts = 0;
        Enemy.isDead += _ => knockouts++;
        pc.joystick!.SetExternalInput(new Vector2(0f, 1f));

        // Stays -1 if nobody falls, which the range check below then rejects.
        var first = -1;
        var beforeKnockback = 0;
        // Gives up after 900 frames, which is 30 seconds.
        for (var frame = 1; frame <= 30 * 30 && !pc.isKnockBack; frame++)
        {
            h.Step();
            if (knockouts > 0 && first < 0) first = frame;
            // Skipped in the frame the knockback starts, so knockouts from that same frame do not
            // count.
            if (!pc.isKnockBack) beforeKnockback = knockouts;
        }

        Assert.InRange(first, 1, 30 * 10);
        Assert.True(beforeKnockback >= 3, $"only {beforeKnockback} knockouts before the first knockback");
        Assert.Empty(Errors);
    }
}
