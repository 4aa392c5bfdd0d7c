namespace Knockabout.Engine;

/// <summary>Conversions between linear gain (0..1, 1 = unchanged) and decibels, with -80 dB standing for silence.</summary>
public static class Decibels
{
    /// <summary>The level that means silence; everything at or below it maps to gain 0.</summary>
    public const float Silent = -80f;

    /// <summary>Linear gain of <paramref name="dB"/>: 10^(dB/20), exactly 0 at or below <see cref="Silent"/>.</summary>
    public static float ToLinear(float dB)
    {
        if (float.IsNaN(dB) || dB <= Silent) return 0f;
        return MathF.Pow(10f, dB / 20f);
    }

    /// <summary>Decibels of linear gain <paramref name="linear"/>: 20·log10, never below <see cref="Silent"/> (so 0 gives -80).</summary>
    public static float FromLinear(float linear)
    {
        if (float.IsNaN(linear) || linear <= 0f) return Silent;
        return MathF.Max(Silent, 20f * MathF.Log10(linear));
    }
}
