using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A ribbon left behind a moving object. While <see cref="emitting"/>, the object's position is
/// recorded each frame once it has moved <see cref="minVertexDistance"/> from the newest point (the
/// front end joins the newest point to the object itself); points older than <see cref="time"/>
/// seconds vanish. Points live in a fixed ring buffer, so recording allocates nothing.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    public const int DefaultCapacity = 64;

    private Vector3[] _positions;
    private float[] _births;
    private int _head; // index of the oldest point
    private int _count;

    public TrailRenderer(int capacity = DefaultCapacity)
    {
        var cap = Math.Clamp(capacity, 2, 4096);
        _positions = new Vector3[cap];
        _births = new float[cap];
    }

    public bool emitting = true;

    /// <summary>Seconds a point lasts.</summary>
    public float time = 0.3f;

    public float startWidth = 0.2f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);

    /// <summary>Distance the object must move before a new point is laid down.</summary>
    public float minVertexDistance = 0.05f;

    /// <summary>Sets both widths.</summary>
    public float width
    {
        get => startWidth;
        set
        {
            startWidth = value;
            endWidth = value;
        }
    }

    public int capacity => _positions.Length;
    public int positionCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest, <see cref="positionCount"/> - 1 the newest.</summary>
    public Vector3 GetPosition(int index) => _positions[Slot(index)];

    /// <summary>Age of point <paramref name="index"/> as a fraction of <see cref="time"/> (0 new, 1 about to vanish).</summary>
    public float GetPointAge(int index)
    {
        var life = MathF.Max(time, 1e-4f);
        return Math.Clamp((Time.time - _births[Slot(index)]) / life, 0f, 1f);
    }

    /// <summary>Width and colour of the ribbon at point <paramref name="index"/>.</summary>
    public void GetPointLook(int index, out float pointWidth, out Color color)
    {
        var t = GetPointAge(index);
        pointWidth = startWidth + (endWidth - startWidth) * t;
        color = Color.Lerp(startColor, endColor, t);
    }

    /// <summary>Copies the points, oldest first, into <paramref name="destination"/>; returns how many.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, _count);
        for (var i = 0; i < n; i++) destination[i] = _positions[Slot(i)];
        return n;
    }

    /// <summary>Removes every point (for example after a jump, so no streak is drawn across it).</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Trail point {index} of {_count}.");
        return (_head + index) % _positions.Length;
    }

    /// <summary>Drops expired points and records the object's position; the trail system calls it each frame.</summary>
    internal void Record(float now)
    {
        var life = MathF.Max(time, 0f);
        while (_count > 0 && now - _births[_head] > life)
        {
            _head = (_head + 1) % _positions.Length;
            _count--;
        }
        if (!emitting) return;
        var pos = transform.position;
        if (_count > 0)
        {
            var newest = _positions[(_head + _count - 1) % _positions.Length];
            if (Vector3.DistanceSquared(newest, pos) < minVertexDistance * minVertexDistance) return;
        }
        Add(pos, now);
    }

    private void Add(Vector3 pos, float now)
    {
        if (_count == _positions.Length)
        {
            _head = (_head + 1) % _positions.Length;
            _count--;
        }
        var slot = (_head + _count) % _positions.Length;
        _positions[slot] = pos;
        _births[slot] = now;
        _count++;
    }

    internal override void EngineEnable()
    {
        var s = scene;
        if (s == null) return;
        s.Registry<TrailRenderer>().Add(this);
        if (s.GetSystem<TrailSimulation>() == null) s.AddSystem(new TrailSimulation(s));
    }

    internal override void EngineDisable()
    {
        scene?.Registry<TrailRenderer>().Remove(this);
        Clear();
    }

    internal override void EngineDestroy() => scene?.Registry<TrailRenderer>().Remove(this);
}
