namespace Knockabout.Engine;

/// <summary>
/// Plays clips through <see cref="AudioDevice.backend"/>. Playback time runs on real (unscaled) time
/// times the pitch, so <see cref="isPlaying"/> turns false when a non-looping clip has played out,
/// even headless. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const int MaxOneShots = 8;

    private float _volume = 1f;
    private float _pitch = 1f;
    private int _voice;
    private bool _paused;
    private float _sentVolume = -1f;
    private float _sentPitch = float.NaN;
    private IAudioBackend? _voiceBackend;

    // One-shots overlap the main clip and each other; a fixed set keeps the per-frame work allocation-free.
    private readonly int[] _shotVoices = new int[MaxOneShots];
    private readonly float[] _shotLeft = new float[MaxOneShots];
    private readonly float[] _shotScale = new float[MaxOneShots];

    public AudioClip? clip;
    public bool loop;
    public bool mute;

    /// <summary>Starts the clip whenever the source is enabled.</summary>
    public bool playOnAwake = true;

    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, also raising or lowering the tone; limited to -3..3.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when looping), <see cref="Stop"/> or <see cref="Pause"/>.</summary>
    public bool isPlaying => _voice != 0 && !_paused;

    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }

    /// <summary>The volume sent to the output: volume times the mixer route's gain, 0 when muted.</summary>
    public float effectiveVolume => mute ? 0f : _volume * (outputAudioMixerGroup?.gain ?? 1f);

    public void Play()
    {
        StopMain();
        if (clip == null || !isActiveAndEnabled) return;
        time = 0f;
        _paused = false;
        var b = AudioDevice.backend;
        _voice = b.Play(clip, effectiveVolume, _pitch, loop);
        _voiceBackend = b;
        _sentVolume = effectiveVolume;
        _sentPitch = _pitch;
        // A refused voice still counts as playing, so game logic that waits for the clip's end behaves the same without a device.
        if (_voice == 0) _voice = -1;
        EnsureSystem();
    }

    public void Stop()
    {
        StopMain();
        time = 0f;
    }

    public void Pause()
    {
        if (_voice == 0 || _paused) return;
        _paused = true;
        if (_voice > 0) _voiceBackend?.Pause(_voice);
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        _paused = false;
        if (_voice > 0) _voiceBackend?.Resume(_voice);
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever is playing; it does not change <see cref="isPlaying"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !isActiveAndEnabled) return;
        var slot = 0;
        for (var i = 0; i < MaxOneShots; i++)
        {
            if (_shotLeft[i] <= 0f)
            {
                slot = i;
                break;
            }
            if (_shotLeft[i] < _shotLeft[slot]) slot = i;
        }
        StopShot(slot);
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        var b = AudioDevice.backend;
        _voiceBackend ??= b;
        _shotVoices[slot] = b.Play(shot, effectiveVolume * scale, _pitch, false);
        _shotScale[slot] = scale;
        _shotLeft[slot] = MathF.Abs(_pitch) > 1e-3f ? shot.length / MathF.Abs(_pitch) : shot.length;
        EnsureSystem();
    }

    /// <summary>Advances playback by <paramref name="realSeconds"/> and keeps the output's volume in step; the audio system calls it each frame.</summary>
    internal void Advance(float realSeconds)
    {
        if (_voice != 0 && !_paused && clip != null)
        {
            time += realSeconds * MathF.Abs(_pitch);
            var len = clip.length;
            if (time >= len)
            {
                if (loop && len > 0f) time %= len;
                else
                {
                    StopMain();
                    time = 0f;
                }
            }
        }
        var vol = effectiveVolume;
        var volChanged = vol != _sentVolume;
        var pitchChanged = _pitch != _sentPitch;
        var b = _voiceBackend;
        if (_voice > 0 && b != null)
        {
            if (volChanged) b.SetVolume(_voice, vol);
            if (pitchChanged) b.SetPitch(_voice, _pitch);
        }
        for (var i = 0; i < MaxOneShots; i++)
        {
            if (_shotLeft[i] <= 0f) continue;
            _shotLeft[i] -= realSeconds;
            if (_shotLeft[i] <= 0f) StopShot(i);
            else if (volChanged && _shotVoices[i] > 0) b?.SetVolume(_shotVoices[i], vol * _shotScale[i]);
        }
        _sentVolume = vol;
        _sentPitch = _pitch;
    }

    /// <summary>True while the main clip or any one-shot is still sounding.</summary>
    internal bool isSounding
    {
        get
        {
            if (_voice != 0) return true;
            for (var i = 0; i < MaxOneShots; i++)
                if (_shotLeft[i] > 0f) return true;
            return false;
        }
    }

    private void StopMain()
    {
        if (_voice > 0) _voiceBackend?.Stop(_voice);
        _voice = 0;
        _paused = false;
    }

    private void StopShot(int i)
    {
        if (_shotVoices[i] > 0) _voiceBackend?.Stop(_shotVoices[i]);
        _shotVoices[i] = 0;
        _shotLeft[i] = 0f;
    }

    private void StopAll()
    {
        StopMain();
        time = 0f;
        for (var i = 0; i < MaxOneShots; i++) StopShot(i);
    }

    private void EnsureSystem()
    {
        var s = scene;
        if (s != null && s.GetSystem<AudioSystem>() == null) s.AddSystem(new AudioSystem(s));
    }

    internal override void EngineEnable()
    {
        scene?.Registry<AudioSource>().Add(this);
        EnsureSystem();
        if (playOnAwake && clip != null) Play();
    }

    internal override void EngineDisable()
    {
        StopAll();
        scene?.Registry<AudioSource>().Remove(this);
    }

    internal override void EngineDestroy()
    {
        StopAll();
        scene?.Registry<AudioSource>().Remove(this);
    }
}
