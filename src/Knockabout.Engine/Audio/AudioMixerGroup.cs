namespace Knockabout.Engine;

/// <summary>A bus of an <see cref="AudioMixer"/>; sources routed to it are scaled by its gain and its parents'.</summary>
public sealed class AudioMixerGroup
{
    private float _volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        path = parent == null ? name : parent.path + "/" + name;
    }

    public AudioMixer audioMixer { get; }
    public string name { get; }
    public AudioMixerGroup? parent { get; }

    /// <summary>Names from the master down, joined by '/': "Master/SFX".</summary>
    public string path { get; }

    /// <summary>This group's own level in decibels (0 = unchanged, -80 = silent).</summary>
    public float volumeDecibels
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? Decibels.Silent : Math.Clamp(value, Decibels.Silent, 20f);
    }

    /// <summary>Linear gain of this group times its parents'.</summary>
    public float gain
    {
        get
        {
            var g = 1f;
            for (var x = this; x != null; x = x.parent) g *= Decibels.ToLinear(x._volume);
            return g;
        }
    }

    public override string ToString() => $"AudioMixerGroup({path})";
}
