using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.World;

/// <summary>
/// A steady beat that catches the eye: the object swells and shrinks, travels to and fro, and the listed renderers brighten and fade, all on one sine of <see cref="rate"/> beats a second.
/// </summary>
public sealed class Pulse : Behaviour
{
    public float rate = 1.6f;

    /// <summary>Swell as a fraction of the object's size.</summary>
    public float scaleAmount = 0.12f;

    /// <summary>How far the object travels at the peak of the beat, in its parent's units.</summary>
    public Vector3 travel;

    /// <summary>Renderers whose alpha beats between their colour's alpha and that times (1 − <see cref="alphaAmount"/>).</summary>
    public MeshRenderer[] renderers = [];

    public float alphaAmount;

    /// <summary>Share of the renderers' beating alpha that shows: 1 in full, 0 gone; whoever fades the object sets it.</summary>
    public float opacity = 1f;

    private Vector3 _basePosition;
    private Vector3 _baseScale = Vector3.One;
    private Color[] _baseColors = [];

    protected override void Awake()
    {
        _basePosition = transform.localPosition;
        _baseScale = transform.localScale;
        _baseColors = new Color[renderers.Length];
        for (var i = 0; i < renderers.Length; i++) _baseColors[i] = renderers[i].effectiveColor;
    }

    protected override void Update()
    {
        // 0 at rest, 1 at the peak of the beat.
        var beat = 0.5f - 0.5f * MathF.Cos(Time.time * rate * 2f * MathF.PI);
        transform.localScale = _baseScale * (1f + scaleAmount * beat);
        transform.localPosition = _basePosition + travel * beat;
        for (var i = 0; i < renderers.Length; i++)
        {
            var c = _baseColors[i];
            renderers[i].colorOverride = c.WithAlpha(c.a * (1f - alphaAmount * (1f - beat)) * opacity);
        }
    }
}
