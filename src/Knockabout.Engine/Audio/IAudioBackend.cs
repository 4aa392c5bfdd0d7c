namespace Knockabout.Engine;

/// <summary>
/// The sound output: plays clips on voices. The front end implements it over the audio device; all
/// calls come from the main thread. Voice 0 means "not playing" (no device, or the clip was refused).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> from its beginning; returns a voice id (not 0) or 0 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);

    /// <summary>Final linear volume 0..1 (source volume times mixer gain).</summary>
    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);
}
