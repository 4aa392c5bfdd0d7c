namespace Knockabout.Engine;

/// <summary>An audio output that plays nothing and remembers what was asked of it, for headless runs and tests.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    /// <summary>One started sound.</summary>
    public readonly record struct Played(int voice, string clip, float volume, float pitch, bool loop);

    /// <summary>How many started sounds <see cref="played"/> keeps; older ones are dropped so long headless runs stay small.</summary>
    public const int HistoryLimit = 4096;

    private readonly Dictionary<int, float> _volumes = [];
    private int _nextVoice;

    /// <summary>The sounds started, in order (the newest <see cref="HistoryLimit"/> of them).</summary>
    public List<Played> played { get; } = [];

    /// <summary>Voices started and not yet stopped.</summary>
    public IReadOnlyCollection<int> activeVoices => _volumes.Keys;

    public int stopCount { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = ++_nextVoice;
        if (played.Count >= HistoryLimit) played.RemoveRange(0, HistoryLimit / 2);
        played.Add(new Played(v, clip.name, volume, pitch, loop));
        _volumes[v] = volume;
        return v;
    }

    public void Stop(int voice)
    {
        if (_volumes.Remove(voice)) stopCount++;
    }

    public void Pause(int voice) { }
    public void Resume(int voice) { }

    public void SetVolume(int voice, float volume)
    {
        if (_volumes.ContainsKey(voice)) _volumes[voice] = volume;
    }

    public void SetPitch(int voice, float pitch) { }

    /// <summary>The last volume set on a voice that is still active, or null.</summary>
    public float? VolumeOf(int voice) => _volumes.TryGetValue(voice, out var v) ? v : null;
}
