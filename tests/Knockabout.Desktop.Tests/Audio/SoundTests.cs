/*
 * Checks the synthesised sounds as plain sample data, without playing them. Clips fetched by name
 * from SoundBank are measured for length, loudness and how they end, and the music also for how
 * its end meets its start. Separate tests cover the shared GameRandom sequence, an unknown name,
 * and a WAV round trip through Raylib's decoder.
 */
using Knockabout.Desktop;
using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop.Tests.Audio;

public sealed class SoundTests
{
    /// <summary>
    /// Each row gives a clip name with its shortest and longest allowed length in seconds, both
    /// bounds included.
    /// </summary>
    public static TheoryData<string, float, float> Effects => new()
    {
        { SoundBank.Punch, 0.1f, 0.4f },
        { SoundBank.Whoosh, 0.15f, 0.6f },
        { SoundBank.Medal, 0.15f, 0.6f },
        { SoundBank.Cash, 0.2f, 0.8f },
        { SoundBank.Upgrade, 0.3f, 1f },
        { SoundBank.LevelComplete, 0.8f, 2.5f },
        { SoundBank.Music, 4f, 30f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Clip_IsAudibleCleanAndOfAFittingLength(string name, float minSeconds, float maxSeconds)
    {
        var clip = SoundBank.Get(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.name);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        var peak = 0f;
        var energy = 0.0;
        foreach (var v in clip.data)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            energy += v * v;
        }
        Assert.InRange(peak, 0.3f, 0.95f);
        // The root mean square catches a clip that is nearly silent but for one spike, which would
        // pass the peak check.
        Assert.True(Math.Sqrt(energy / clip.samples) > 0.01, $"{name} is almost silent");
        // Ends quietly, so cutting it off at its end does not click (the music loop instead joins its start).
        if (name != SoundBank.Music) Assert.True(MathF.Abs(clip.data[^1]) < 0.05f, $"{name} ends on {clip.data[^1]}");
    }

    [Fact]
    public void MusicLoop_JoinsItsEndToItsStartWithoutAJump()
    {
        var music = SoundBank.Get(SoundBank.Music)!.data;

        // Looping makes the last and first samples neighbours, so their difference is held to the
        // largest step between neighbours inside the clip.
        var seam = MathF.Abs(music[0] - music[^1]);
        var largestStep = 0f;
        for (var i = 1; i < music.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(music[i] - music[i - 1]));

        Assert.True(seam <= largestStep, $"the loop point jumps by {seam}, more than any step inside the loop ({largestStep})");
    }

    [Fact]
    public void Synthesis_LeavesTheGamesRandomSequenceAlone()
    {
        // Seeding twice with 99 makes both draws equal only if the synthesis between them leaves
        // the generator's state unchanged.
        GameRandom.InitState(99);
        var expected = GameRandom.NextUInt();
        GameRandom.InitState(99);

        new SoundSynth(SoundBank.SampleRate).MusicLoop();

        Assert.Equal(expected, GameRandom.NextUInt());
    }

    [Fact]
    public void Get_WarnsAndReturnsNull_ForAnUnknownName()
    {
        Assert.Null(SoundBank.Get("trombone"));
    }

    [Fact]
    public unsafe void WavFile_DecodesWithRaylib_ToTheSameSamples()
    {
        var clip = AudioClip.Create("stereo", [0f, 0.5f, -0.5f, 1f, -1f, 0.25f], 22050, channels: 2);

        var bytes = WavFile.Encode(clip);
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        try
        {
            // Six interleaved values over two channels make three frames.
            Assert.Equal(3u, wave.SampleCount);
            Assert.Equal(22050u, wave.SampleRate);
            Assert.Equal(2u, wave.Channels);
            Assert.Equal(16u, wave.SampleSize);
            var decoded = new ReadOnlySpan<short>(wave.Data, 6);
            // Sixteen bits cannot hold 0.5 exactly: 0.5 × 32767 is 16383.5, and either neighbour
            // divides back to 0.500 at three decimals.
            for (var i = 0; i < 6; i++) Assert.Equal(clip.data[i], decoded[i] / (float)short.MaxValue, 3);
        }
        finally
        {
            // The decoded span points into this native memory, so it is released only after the
            // comparisons, even when one fails.
            Raylib.UnloadWave(wave);
        }
    }
}
