using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>The effects played when a level is complete.</summary>
public sealed class LevelCompleteVFX
{
    public ParticleSystem? Confetti;
}
