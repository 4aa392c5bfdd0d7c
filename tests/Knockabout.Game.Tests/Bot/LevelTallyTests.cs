/*
 * Feeds a tally five hand-made frames, as the bot would during a level, and checks the totals and
 * the report line. Begin takes the level and the starting view, Count compares each frame with the
 * one before, and Knockout is called separately. One view is cleared and refilled for each frame,
 * so the tally has to keep its own previous values.
 */
using System.Numerics;
using Knockabout.Bot;

namespace Knockabout.Game.Tests.Bot;

/// <summary>The bot's per-level figures, from a hand-made run of frames.</summary>
public sealed class LevelTallyTests
{
    [Fact]
    public void ALevel_CountsKnockbacksOncePerKnock_MoneyInAndOut_AndTheStrengthOfEnemiesOnceTheyKnowIt()
    {
        var v = new BotView { power = 5f, money = 100 };
        var tally = new LevelTally();
        tally.Begin(3, v);
        // Frame by frame: knocked back, money, and the foes' strengths (0 until an enemy's reset has run).
        (bool knocked, int money, int[] strengths)[] frames =
        [
            (false, 100, [0, 0]),
            (true, 100, [9, 13]),
            (true, 150, [9, 13]),
            (false, 150, [13]),
            (true, 120, [13]),
        ];
        foreach (var (knocked, money, strengths) in frames)
        {
            v.Clear();
            v.knockedBack = knocked;
            v.money = money;
            foreach (var s in strengths) v.foes.Add(new Foe(Vector2.Zero, s));
            tally.Count(v, knocked ? BotGoal.Wait : BotGoal.Fight);
            // Runs after Count, so the first knockout is stamped with frame 4; the second
            // condition stops frame 5, which also has one foe, from adding another.
            if (strengths.Length == 1 && tally.knockouts == 0) tally.Knockout();
        }

        // Knocked back in frames 2, 3 and 5 makes three frames but two knocks, as frame 3
        // continues the first.
        Assert.Equal((3, 5, 2, 3), (tally.level, tally.frames, tally.knockbacks, tally.knockedBackFrames));
        Assert.Equal((50L, 30L), (tally.earned, tally.spent));
        // The zeros of frame 1 are left out, or the weakest would be 0.
        Assert.Equal((2, 9, 13), (tally.enemies, tally.weakest, tally.strongest));
        Assert.Equal((4, 1), (tally.firstKnockout, tally.knockouts));
        var line = tally.Line(v);
        Assert.Contains("level 3 done in 5 frames; 2 enemies of strength 9 to 13; first knockout after 4 frames, 1 knockouts; knocked back 2 times, 60.0 % of the frames; money earned 50, spent 30; power 5 to 5", line);

        // The next level starts from nothing.
        tally.Begin(4, v);
        // -1 stands for no knockout yet.
        Assert.Equal((4, 0, 0, -1, 0L), (tally.level, tally.frames, tally.knockbacks, tally.firstKnockout, tally.earned));
    }
}
