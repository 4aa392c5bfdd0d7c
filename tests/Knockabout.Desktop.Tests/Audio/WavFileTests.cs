/*
 * Encodes a short stereo clip as a WAV in memory and has Raylib decode it, so the encoder is
 * checked against an independent reader.
 */
using Knockabout.Desktop;
using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public unsafe void WavFile_DecodesWithRaylib_ToTheSameSamples()
    {
        var clip = AudioClip.Create("stereo", [0f, 0.5f, -0.5f, 1f, -1f, 0.25f], 22050, channels: 2);

        var bytes = WavFile.Encode(clip);
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        try
        {
            // Raylib counts frames, not single values: six interleaved samples over two channels
            // make 3.
            Assert.Equal(3u, wave.SampleCount);
            Assert.Equal(22050u, wave.SampleRate);
            Assert.Equal(2u, wave.Channels);
            Assert.Equal(16u, wave.SampleSize);
            var decoded = new ReadOnlySpan<short>(wave.Data, 6);
            // Full scale is short.MaxValue; three decimals leave room for the rounding to 16 bits.
            for (var i = 0; i < 6; i++) Assert.Equal(clip.data[i], decoded[i] / (float)short.MaxValue, 3);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
