using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>The effects played when a level is complete.</summary>
public sealed class LevelCompleteVFX
{
    public ParticleSystem? Confetti;
}
