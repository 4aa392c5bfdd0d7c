namespace Knockabout.Engine;

/// <summary>A sound in memory: 32-bit float PCM samples, interleaved by channel.</summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int frequency, int channels)
    {
        this.name = name;
        _data = data;
        this.frequency = frequency;
        this.channels = channels;
    }

    public string name { get; }

    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Samples per channel.</summary>
    public int samples => _data.Length / channels;

    /// <summary>Duration in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples (read-only view; the clip owns them).</summary>
    public ReadOnlySpan<float> data => _data;

    /// <summary>
    /// A clip of <paramref name="samples"/> (interleaved, -1..1) at <paramref name="sampleRate"/> samples per
    /// second per channel. The array is copied. Throws <see cref="ArgumentException"/> on a bad rate, channel
    /// count, or a sample count that does not divide by the channels.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentException($"Clip '{name}': sample rate must be positive, got {sampleRate}.", nameof(sampleRate));
        if (channels <= 0) throw new ArgumentException($"Clip '{name}': channel count must be positive, got {channels}.", nameof(channels));
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        return new AudioClip(name, (float[])samples.Clone(), sampleRate, channels);
    }

    public override string ToString() => $"AudioClip({name}, {length:F2} s)";
}
