using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// Stands in for a phone's vibration motor: each haptic pattern shakes the finished picture in its own
/// rhythm (a tick, a knock, a double pulse, a long rattle). Offsets are in pixels of a 960-pixel-high
/// window; the caller scales them. Muting is the haptics facility's business: a muted pattern never arrives.
/// </summary>
public sealed class ScreenShake
{
    private readonly record struct Pulse(float start, float duration, float amplitude);

    private static readonly Pulse[] Peek = [new(0f, 0.06f, 2.5f)];
    private static readonly Pulse[] Pop = [new(0f, 0.12f, 6f)];
    private static readonly Pulse[] Success = [new(0f, 0.09f, 4f), new(0.16f, 0.09f, 4f)];
    private static readonly Pulse[] Failure = [new(0f, 0.4f, 9f)];

    private Pulse[]? _pulses;
    private double _startedAt;
    private float _frequency;

    /// <summary>The pattern shaking now, or null when still.</summary>
    public HapticPattern? current { get; private set; }

    /// <summary>Starts <paramref name="pattern"/> at <paramref name="now"/> seconds, replacing any shake in progress.</summary>
    public void Play(HapticPattern pattern, double now)
    {
        current = pattern;
        _startedAt = now;
        (_pulses, _frequency) = pattern switch
        {
            HapticPattern.Peek => (Peek, 40f),
            HapticPattern.Pop => (Pop, 30f),
            HapticPattern.Success => (Success, 35f),
            _ => (Failure, 18f),
        };
    }

    /// <summary>How far to move the picture at <paramref name="now"/> seconds; zero once the pattern has played out.</summary>
    public Vector2 Offset(double now)
    {
        if (_pulses == null) return Vector2.Zero;
        var t = (float)(now - _startedAt);
        if (t < 0f) return Vector2.Zero;
        var end = 0f;
        foreach (var p in _pulses)
        {
            end = MathF.Max(end, p.start + p.duration);
            var local = t - p.start;
            if (local < 0f || local >= p.duration) continue;
            // Fades out over the pulse so it ends on the resting picture.
            var fade = 1f - local / p.duration;
            var phase = MathF.Tau * _frequency * local;
            return new Vector2(MathF.Sin(phase), 0.6f * MathF.Sin(phase * 1.7f + 1f)) * (p.amplitude * fade);
        }
        if (t >= end)
        {
            _pulses = null;
            current = null;
        }
        return Vector2.Zero;
    }
}
