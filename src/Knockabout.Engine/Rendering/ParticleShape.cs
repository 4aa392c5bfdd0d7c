namespace Knockabout.Engine;

/// <summary>Where particles start and which way they fly: along the object's +Z spread by an angle, or out in every direction.</summary>
public enum ParticleShape
{
    Cone,
    Sphere,
    Hemisphere,
}
