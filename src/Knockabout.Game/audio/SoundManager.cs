using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Audio;

/// <summary>
/// Gives each sound of its <see cref="Settings"/> an audio source of its own, routed to the mixer group
/// of its type, and plays, stops, adds and removes sounds by name.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public SoundSettings? Settings;

    /// <summary>
    /// The scene's sound manager, or null: callers guard with <c>?.</c>, so a scene without one (a test
    /// scene) is simply silent.
    /// </summary>
    public static SoundManager? InScene(Scene? scene)
    {
        if (scene == null) return null;
        var live = scene.Registry<SoundManager>();
        return live.Count > 0 ? live[0] : null;
    }

    protected override void Awake()
    {
        if (Settings == null)
        {
            Log.Warning($"Sound manager '{name}' has no sound settings: it plays nothing.");
            return;
        }
        Settings.Initialize(this);
    }

    protected override void OnEnable() => scene?.Registry<SoundManager>().Add(this);

    protected override void OnDisable() => scene?.Registry<SoundManager>().Remove(this);

    /// <summary>Gives <paramref name="sound"/> a source under this manager and appends it (a second sound of one name is not checked for).</summary>
    public void Register(Sound sound)
    {
        var settings = RequireSettings();
        settings.SetUpSource(sound, this);
        settings.Add(sound);
    }

    /// <summary>Adds an existing source as a sound, routed by <paramref name="type"/>; the source keeps its own volume and pitch.</summary>
    public void Register(string soundName, AudioSource source, SoundType type)
    {
        var settings = RequireSettings();
        var sound = new Sound
        {
            name = soundName,
            type = type,
            audioClip = source.clip,
            source = source,
            playOnAwake = source.playOnAwake,
            loop = source.loop,
            m_volume = 1f,
            m_pitch = 1f,
        };
        source.outputAudioMixerGroup = settings.GetAudioMixerGroup(type);
        settings.Add(sound);
    }

    public AudioMixerGroup? SourceOutputAudioMixerGroup(SoundType type) => Settings?.GetAudioMixerGroup(type);

    /// <summary>Removes the first sound of that name; its source stays in the scene.</summary>
    public void Unregister(string soundName)
    {
        var s = Settings?.Find(soundName);
        if (s != null) Settings!.Remove(s);
    }

    public void Play(string nameOfSound) => Find(nameOfSound)?.Play();

    /// <summary>Plays the sound and moves its source to <paramref name="position"/> in the world.</summary>
    public void Play(string nameOfSound, Vector3 position)
    {
        var src = Find(nameOfSound);
        if (src == null) return;
        src.Play();
        src.transform.position = position;
    }

    public void Stop(string nameOfSound)
    {
        var src = Find(nameOfSound);
        if (src != null && src.isPlaying) src.Stop();
    }

    public void SetMute(bool value)
    {
        if (Settings != null) Settings.isMute = value;
    }

    private AudioSource? Find(string nameOfSound)
    {
        var src = Settings?.Find(nameOfSound)?.source;
        if (src == null) Log.Warning("Sound: " + nameOfSound + " not found!");
        return src;
    }

    private SoundSettings RequireSettings() =>
        Settings ?? throw new InvalidOperationException($"Sound manager '{name}' has no sound settings to register into.");
}
