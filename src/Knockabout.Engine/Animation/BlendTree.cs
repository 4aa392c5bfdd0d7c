namespace Knockabout.Engine;

/// <summary>
/// Clips blended by one float parameter: each child sits at a threshold, and a value between two
/// thresholds mixes those two children (outside the range, the end child plays alone). Children play in
/// step: they share the tree's normalized time.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly float[] _thresholds;
    private readonly AnimationClip[] _clips;

    public BlendTree(string name, string parameter, params (float threshold, AnimationClip clip)[] children) : base(name)
    {
        if (children.Length == 0) throw new ArgumentException("A blend tree needs at least one child.", nameof(children));
        this.parameter = parameter;
        var sorted = children.OrderBy(c => c.threshold).ToArray();
        _thresholds = [.. sorted.Select(c => c.threshold)];
        _clips = [.. sorted.Select(c => c.clip)];
    }

    /// <summary>The float parameter that picks the mix.</summary>
    public string parameter { get; }

    public int childCount => _clips.Length;
    public AnimationClip GetChild(int index) => _clips[index];
    public float GetThreshold(int index) => _thresholds[index];

    internal int childVersions
    {
        get
        {
            var v = 0;
            foreach (var c in _clips) v += c.version;
            return v;
        }
    }

    /// <summary>The two children that <paramref name="value"/> mixes and the weight of the second (the first has the rest).</summary>
    internal void Mix(float value, out int first, out int second, out float secondWeight)
    {
        var last = _thresholds.Length - 1;
        if (float.IsNaN(value) || value <= _thresholds[0] || last == 0)
        {
            first = second = 0;
            secondWeight = 0f;
            return;
        }
        if (value >= _thresholds[last])
        {
            first = second = last;
            secondWeight = 0f;
            return;
        }
        var i = 0;
        while (_thresholds[i + 1] < value) i++;
        first = i;
        second = i + 1;
        var span = _thresholds[i + 1] - _thresholds[i];
        secondWeight = span > 0f ? (value - _thresholds[i]) / span : 0f;
    }
}
