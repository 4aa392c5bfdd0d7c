namespace Knockabout.Engine;

/// <summary>
/// A tree of groups under "Master", with named parameters exposed for scripts: each parameter is the
/// decibel level of one group. Main thread only.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = [];
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(master);
    }

    public string name { get; }
    public AudioMixerGroup master { get; }
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup CreateGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.audioMixer != this) throw new ArgumentException($"Group '{parent.path}' belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, groupName, parent ?? master);
        _groups.Add(g);
        return g;
    }

    /// <summary>Makes <paramref name="parameter"/> the decibel level of <paramref name="group"/>.</summary>
    public void ExposeParameter(string parameter, AudioMixerGroup group)
    {
        if (group.audioMixer != this) throw new ArgumentException($"Group '{group.path}' belongs to another mixer.", nameof(group));
        _exposed[parameter] = group;
    }

    /// <summary>
    /// The groups whose path is <paramref name="subPath"/> or ends with "/" + <paramref name="subPath"/>
    /// ("SFX" finds "Master/SFX"), in creation order; empty when none matches.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var list = new List<AudioMixerGroup>();
        foreach (var g in _groups)
            if (g.path == subPath || g.path.EndsWith("/" + subPath, StringComparison.Ordinal)) list.Add(g);
        return [.. list];
    }

    /// <summary>Sets an exposed parameter in decibels; false (with a warning) when no such parameter is exposed.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_exposed.TryGetValue(parameter, out var g))
        {
            Log.Warning($"Mixer '{name}' has no exposed parameter \"{parameter}\".");
            return false;
        }
        g.volumeDecibels = value;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false when no such parameter is exposed.</summary>
    public bool GetFloat(string parameter, out float value)
    {
        if (_exposed.TryGetValue(parameter, out var g))
        {
            value = g.volumeDecibels;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Returns a parameter to 0 dB.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!_exposed.TryGetValue(parameter, out var g)) return false;
        g.volumeDecibels = 0f;
        return true;
    }

    public override string ToString() => $"AudioMixer({name})";
}
