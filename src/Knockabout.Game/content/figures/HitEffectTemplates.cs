using Knockabout.Engine;

namespace Knockabout.Content.Figures;

/// <summary>The sparks of a landed punch.</summary>
public static class HitEffectTemplates
{
    /// <summary>Hit effects, the common one first; each plays once on creation and removes itself.</summary>
    public static Template[] MakeHitEffects() =>
    [
        HitEffect("HitSpark", Color.FromHex("#FFF6C2"), Color.FromHex("#FF9A1F"), 14, 3.5f, 0.08f),
        HitEffect("HitStar", Color.FromHex("#FFE066"), Color.FromHex("#FF5A5F"), 8, 2.5f, 0.13f),
        HitEffect("HitPow", Color.white, Color.FromHex("#2F6BFF"), 18, 4.5f, 0.06f),
    ];

    /// <summary>The burst of a knockout: more, brighter and longer-lived than any hit's.</summary>
    public static Template MakeKnockoutEffect() => HitEffect("KnockoutBurst", Color.white, Color.FromHex("#FF7A1F"), 26, 4.5f, 0.09f, 0.32f);

    private static Template HitEffect(string name, Color start, Color end, int count, float speed, float size, float lifetime = 0.3f) => new(name, () =>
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
            startLifetime = lifetime,
            startSize = size,
            startColor = start,
            endColor = new Color(end.r, end.g, end.b, 0f),
            endSizeFactor = 0.3f,
            maxParticles = count,
            stopAction = ParticleSystemStopAction.Destroy,
        }));
}
