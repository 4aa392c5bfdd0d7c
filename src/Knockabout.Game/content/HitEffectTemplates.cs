/*
 * Builds the particle templates for landed punches from one shared recipe, so the variants differ
 * only in name, colours, particle count, speed and size, while timing and clean-up stay common to
 * them.
 */
using Knockabout.Engine;

namespace Knockabout.Content;

/// <summary>The sparks of a landed punch.</summary>
public static class HitEffectTemplates
{
    /// <summary>Hit effects, the common one first; each plays once on creation and removes itself.</summary>
    public static Template[] MakeHitEffects() =>
    [
        HitEffect("HitSpark", Color.FromHex("#FFF6C2"), Color.FromHex("#FF9A1F"), 16, 4.5f, 0.12f),
        HitEffect("HitStar", Color.FromHex("#FFE066"), Color.FromHex("#FF5A5F"), 10, 3f, 0.2f),
        HitEffect("HitPow", Color.white, Color.FromHex("#2F6BFF"), 24, 6f, 0.09f),
    ];

    /// <summary>
    /// All particles come from one burst at time zero, as the steady rate is 0; the cap equals the
    /// burst, so raise both together. Looping must stay off, or the stop action that destroys the
    /// object would not come. The end colour keeps its hue but has alpha 0, so sparks fade out.
    /// </summary>
    private static Template HitEffect(string name, Color start, Color end, int count, float speed, float size) => new(name, () =>
        new SceneObject(name, new ParticleSystem
        {
            playOnAwake = true,
            looping = false,
            duration = 0.1f,
            rateOverTime = 0f,
            bursts = [new ParticleBurst(0f, count)],
            shape = ParticleShape.Sphere,
            startSpeed = speed,
            startSpeedRandomness = 0.4f,
            startLifetime = 0.3f,
            startSize = size,
            startColor = start,
            endColor = new Color(end.r, end.g, end.b, 0f),
            endSizeFactor = 0.3f,
            maxParticles = count,
            stopAction = ParticleSystemStopAction.Destroy,
        }));
}
