using System.Collections;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Audio;

/// <summary>
/// The game's named sounds and the mixer levels they play at. The asset is itself the list of its
/// sounds: every list operation acts on <see cref="Sounds"/>. Levels are 0 to 1 and reach the mixer
/// as decibels (level × 80 − 80).
/// </summary>
public sealed class SoundSettings : DataAsset, IList<Sound>
{
    public const string MasterParameter = "volume";
    public const string SfxParameter = "sfx";
    public const string UiParameter = "ui";
    public const string MusicParameter = "music";

    public AudioMixer? audioMixer;
    public float masterVolume;
    public float sfxVolume;
    public float uiVolume;
    public float musicVolume;
    public bool mute;

    /// <summary>
    /// The player's own volumes, 0 to 1 (the settings' sliders), on top of the levels above: the master,
    /// the effects (and the interface's clicks with them) and the music. 1 leaves a level as it is.
    /// </summary>
    public float masterShare = 1f, effectsShare = 1f, musicShare = 1f;

    /// <summary>The registered sounds, in registration order.</summary>
    public List<Sound> Sounds = [];

    public SoundSettings() => name = "New Sound Settings";

    /// <summary>
    /// The master mute. Muting holds the master parameter at silence; unmuting returns it to the
    /// master level.
    /// </summary>
    public bool isMute
    {
        get => mute;
        set
        {
            mute = value;
            audioMixer?.SetFloat(MasterParameter, value ? Decibels.Silent : Scaled(masterVolume, masterShare));
        }
    }

    /// <summary>A level of 0 to 1 in decibels: 1 is 0 dB, 0 is −80 dB.</summary>
    public static float ToDecibels(float level) => level * 80f - 80f;

    /// <summary>
    /// A player's volume of 0 to 1 in decibels: the gain is its square (half way is −12 dB, about half
    /// as loud to the ear, where a straight line in decibels would be nearly silent), 0 is silence.
    /// </summary>
    public static float ShareDecibels(float share)
    {
        if (!(share > 0f)) return Decibels.Silent;
        return share >= 1f ? 0f : MathF.Max(Decibels.Silent, 40f * MathF.Log10(share));
    }

    private static float Scaled(float level, float share) => MathF.Max(Decibels.Silent, ToDecibels(level) + ShareDecibels(share));

    /// <summary>Sets the player's volumes (each kept to 0..1) and sends them to the mixer at once.</summary>
    public void SetShares(float master, float effects, float music)
    {
        masterShare = Math.Clamp(master, 0f, 1f);
        effectsShare = Math.Clamp(effects, 0f, 1f);
        musicShare = Math.Clamp(music, 0f, 1f);
        SetVolume(masterVolume, sfxVolume, uiVolume, musicVolume);
    }

    /// <summary>Gives every listed sound its source under the manager, then sends the levels to the mixer one physics step later.</summary>
    public void Initialize(SoundManager manager)
    {
        foreach (var sound in Sounds) SetUpSource(sound, manager);
        UpdateVolume(manager);
    }

    public void UpdateVolume(SoundManager manager) => manager.StartCoroutine(SetVolumes());

    // The mixer is touched only once physics has stepped, as the levels are scene data that a freshly
    // built scene may still be setting.
    private IEnumerator SetVolumes()
    {
        yield return new WaitForFixedUpdate();
        SetVolume(masterVolume, sfxVolume, uiVolume, musicVolume);
    }

    /// <summary>
    /// Sends each level above 0 to its parameter, with the player's volume for it; a level of 0 or less
    /// leaves its parameter as it is. While muted the master parameter stays silent.
    /// </summary>
    public void SetVolume(float master, float sfx, float ui, float music)
    {
        if (audioMixer == null) return;
        // A scene reload sends the levels again; without this a muted game would come back loud.
        if (master > 0f) audioMixer.SetFloat(MasterParameter, mute ? Decibels.Silent : Scaled(master, masterShare));
        if (sfx > 0f) audioMixer.SetFloat(SfxParameter, Scaled(sfx, effectsShare));
        if (ui > 0f) audioMixer.SetFloat(UiParameter, Scaled(ui, effectsShare));
        if (music > 0f) audioMixer.SetFloat(MusicParameter, Scaled(music, musicShare));
    }

    /// <summary>The mixer group of <paramref name="type"/>; none (with a warning) when the mixer lacks it, so the sound still plays.</summary>
    public AudioMixerGroup? GetAudioMixerGroup(SoundType type)
    {
        var groupName = GroupName(type);
        var found = audioMixer?.FindMatchingGroups(groupName);
        if (found is { Length: > 0 }) return found[0];
        Log.Warning($"Sound settings '{name}': the mixer has no group \"{groupName}\"; its sounds play unrouted.");
        return null;
    }

    /// <summary>The first sound named <paramref name="soundName"/>, or null.</summary>
    public Sound? Find(string soundName)
    {
        foreach (var s in Sounds)
            if (string.Equals(s.name, soundName, StringComparison.Ordinal)) return s;
        return null;
    }

    public static string GroupName(SoundType type) => type switch
    {
        SoundType.UI => "UI",
        SoundType.Music => "Music",
        _ => "SFX",
    };

    internal void SetUpSource(Sound sound, SoundManager manager)
    {
        sound.CreateAudioSource(manager.transform);
        var src = sound.source!;
        src.clip = sound.audioClip;
        src.volume = sound.m_volume;
        src.pitch = sound.m_pitch;
        src.loop = sound.loop;
        src.outputAudioMixerGroup = GetAudioMixerGroup(sound.type);
        // Kept on the source too, so that it starts again when its object is switched back on.
        src.playOnAwake = sound.playOnAwake;
        if (sound.playOnAwake) src.Play();
    }

    public int Count => Sounds.Count;
    public bool IsReadOnly => false;

    public Sound this[int index]
    {
        get => Sounds[index];
        set => Sounds[index] = value;
    }

    public int IndexOf(Sound item) => Sounds.IndexOf(item);
    public void Insert(int index, Sound item) => Sounds.Insert(index, item);
    public void RemoveAt(int index) => Sounds.RemoveAt(index);
    public void Add(Sound item) => Sounds.Add(item);
    public void Clear() => Sounds.Clear();
    public bool Contains(Sound item) => Sounds.Contains(item);
    public void CopyTo(Sound[] array, int arrayIndex) => Sounds.CopyTo(array, arrayIndex);
    public bool Remove(Sound item) => Sounds.Remove(item);
    public List<Sound>.Enumerator GetEnumerator() => Sounds.GetEnumerator();
    IEnumerator<Sound> IEnumerable<Sound>.GetEnumerator() => Sounds.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => Sounds.GetEnumerator();
}
