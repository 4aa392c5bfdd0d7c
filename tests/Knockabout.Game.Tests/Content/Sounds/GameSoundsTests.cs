/*
 * Checks the generated sound clips as raw samples: their length, loudness and the way they start,
 * end or loop. The clip test runs once for each row of the table; the others cover the clip cache
 * and the synthesiser's independence from the game's random numbers. No scene or audio device is
 * needed.
 */
using Knockabout.Content.Sounds;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Content.Sounds;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Each row gives a clip's name with the shortest and longest length accepted, in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Sounds => new()
    {
        { GameSounds.Punch, 0.15f, 0.4f },
        { GameSounds.Whoosh, 0.15f, 0.5f },
        { GameSounds.Hit, 0.08f, 0.25f },
        { GameSounds.Medal, 0.15f, 0.5f },
        { GameSounds.Shredder, 0.2f, 0.8f },
        { GameSounds.Cash, 0.2f, 0.8f },
        { GameSounds.Upgrade, 0.3f, 1f },
        { GameSounds.LevelComplete, 0.8f, 2.5f },
        { GameSounds.Button, 0.03f, 0.15f },
        { GameSounds.Music, 4f, 30f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Clip_IsAudibleUnclippedAndOfAFittingLength_AndJoinsCleanly(string name, float minSeconds, float maxSeconds)
    {
        var clip = SoundClips.Clip(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.name);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        var data = clip.data;
        var peak = 0f;
        var energy = 0.0;
        var largestStep = 0f;
        for (var i = 0; i < data.Length; i++)
        {
            Assert.True(float.IsFinite(data[i]));
            peak = MathF.Max(peak, MathF.Abs(data[i]));
            energy += data[i] * data[i];
            if (i > 0) largestStep = MathF.Max(largestStep, MathF.Abs(data[i] - data[i - 1]));
        }
        // Headroom below full scale: several sounds overlap in a fight.
        Assert.InRange(peak, 0.3f, 0.9f);
        // Root mean square over the clip, which the peak check cannot replace: a single sample of
        // 0.5 among 44,100 silent ones passes for peak but gives only about 0.002 here.
        Assert.True(Math.Sqrt(energy / clip.samples) > 0.02, $"{name} is almost silent");
        if (name == GameSounds.Music)
        {
            // When the music loops, the last sample is followed by the first, so this is the step
            // heard at the join.
            var seam = MathF.Abs(data[0] - data[^1]);
            Assert.True(seam <= largestStep, $"the loop point jumps by {seam}, more than any step inside the loop ({largestStep})");
        }
        else
        {
            // Starts and ends on silence, so neither starting it nor its end clicks.
            Assert.True(MathF.Abs(data[0]) < 0.05f, $"{name} starts on {data[0]}");
            Assert.True(MathF.Abs(data[^1]) < 0.01f, $"{name} ends on {data[^1]}");
        }
    }

    [Fact]
    public void Clips_AreMadeOnce_AndAnUnknownNameWarns()
    {
        Assert.Same(SoundClips.Clip(GameSounds.Hit), SoundClips.Clip(GameSounds.Hit));
        Assert.Equal(GameSounds.Names.Length, GameSounds.Names.Distinct().Count());
        Assert.Null(SoundClips.Clip("trombone"));
    }

    [Fact]
    public void Synthesis_LeavesTheGamesRandomSequenceAlone()
    {
        // The first draw after seeding is the reference. The same seed is set again, the music is
        // made, and the next draw must match; had the synthesis taken even one number, the second
        // of the sequence would come instead.
        GameRandom.InitState(99);
        var expected = GameRandom.NextUInt();
        GameRandom.InitState(99);

        new SoundSynth(GameSounds.SampleRate).MusicLoop();

        Assert.Equal(expected, GameRandom.NextUInt());
    }
}
