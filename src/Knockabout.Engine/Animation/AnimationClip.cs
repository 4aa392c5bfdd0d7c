using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Key poses of named bones (paths of child names under the animator's object, "" for the object
/// itself) over time, with events. Built in code:
/// <c>new AnimationClip("PunchR").RotationKeys("Body/ArmR", (0f, Vector3.Zero), (0.15f, new(-80, 0, 0))).AddEvent(0.1f, "REnableCollider")</c>.
/// Finish building a clip before animators play it, or call <see cref="Animator.Rebind"/> after editing.
/// </summary>
public sealed class AnimationClip : Motion
{
    /// <summary>Shortest playing time; keeps a pose-only clip from looping without end within one frame.</summary>
    public const float MinLength = 0.01f;

    private readonly List<BoneTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];
    private float _length = -1f;
    private float _trackEnd;
    private int _trackEndVersion = -1;

    public AnimationClip(string name, bool loop = false) : base(name) => this.loop = loop;

    /// <summary>A looping clip starts over at its end (and fires its events again); otherwise it holds its last pose.</summary>
    public bool loop { get; set; }

    /// <summary>Seconds per pass: the latest key or event unless set; never below <see cref="MinLength"/>.</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return MathF.Max(_length, MinLength);
            // Read once per animator per frame: the tracks change only through this class, so their end
            // is kept per version; events are in time order, so the last one is the latest (its time is
            // read live, as content may move it in place).
            if (_trackEndVersion != version)
            {
                var trackEnd = 0f;
                foreach (var t in _tracks) trackEnd = MathF.Max(trackEnd, t.lastTime);
                _trackEnd = trackEnd;
                _trackEndVersion = version;
            }
            var end = _events.Count > 0 ? MathF.Max(_trackEnd, _events[^1].time) : _trackEnd;
            return MathF.Max(end, MinLength);
        }
        set
        {
            _length = value;
            version++;
        }
    }

    internal List<BoneTrack> tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Sets the local-rotation keys of a bone, as Euler angles in degrees.</summary>
    public AnimationClip RotationKeys(string bonePath, params (float time, Vector3 euler)[] keys)
    {
        var sorted = keys.OrderBy(k => k.time).ToArray();
        var track = Track(bonePath);
        track.rotationTimes = [.. sorted.Select(k => k.time)];
        track.rotations = [.. sorted.Select(k => Rotation.Euler(k.euler))];
        version++;
        return this;
    }

    /// <summary>Sets the local-rotation keys of a bone.</summary>
    public AnimationClip RotationKeys(string bonePath, params (float time, Quaternion rotation)[] keys)
    {
        var sorted = keys.OrderBy(k => k.time).ToArray();
        var track = Track(bonePath);
        track.rotationTimes = [.. sorted.Select(k => k.time)];
        track.rotations = [.. sorted.Select(k => Quaternion.Normalize(k.rotation))];
        version++;
        return this;
    }

    /// <summary>Sets the local-position keys of a bone.</summary>
    public AnimationClip PositionKeys(string bonePath, params (float time, Vector3 position)[] keys)
    {
        var sorted = keys.OrderBy(k => k.time).ToArray();
        var track = Track(bonePath);
        track.positionTimes = [.. sorted.Select(k => k.time)];
        track.positions = [.. sorted.Select(k => k.position)];
        version++;
        return this;
    }

    /// <summary>Places a call to <paramref name="functionName"/> at <paramref name="time"/> seconds (clamped into the clip).</summary>
    public AnimationClip AddEvent(float time, string functionName, int intParameter = 0, float floatParameter = 0f, string stringParameter = "")
    {
        var e = new AnimationEvent
        {
            time = MathF.Max(time, 0f),
            functionName = functionName,
            intParameter = intParameter,
            floatParameter = floatParameter,
            stringParameter = stringParameter,
        };
        var at = _events.Count;
        while (at > 0 && _events[at - 1].time > e.time) at--;
        _events.Insert(at, e);
        version++;
        return this;
    }

    private BoneTrack Track(string path)
    {
        foreach (var t in _tracks)
            if (t.path == path) return t;
        var track = new BoneTrack(path);
        _tracks.Add(track);
        return track;
    }
}
