using Knockabout.Engine;

namespace Knockabout.Audio;

/// <summary>One named sound of the <see cref="SoundSettings"/>: its clip, how it plays and the source made for it.</summary>
public sealed class Sound
{
    /// <summary>The key the sound is found by.</summary>
    public string name = "";

    public SoundType type = SoundType.SFX;
    public AudioClip? audioClip;
    public bool loop;

    /// <summary>Kept for the settings data; nothing plays a random clip.</summary>
    public bool playRandomClip;

    /// <summary>The source starts playing as soon as it is set up.</summary>
    public bool playOnAwake;

    public float m_volume = 1f;
    public float m_pitch = 1f;

    /// <summary>The source made for the sound at set-up.</summary>
    public AudioSource? source;

    /// <summary>0 to 1; a value that is not a number leaves it as it was.</summary>
    public float volume
    {
        get => m_volume;
        set
        {
            if (!float.IsNaN(value)) m_volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>0.1 to 3; a value that is not a number leaves it as it was.</summary>
    public float pitch
    {
        get => m_pitch;
        set
        {
            if (!float.IsNaN(value)) m_pitch = Math.Clamp(value, 0.1f, 3f);
        }
    }

    public override string ToString() => $"Sound({name}, {type})";
}
