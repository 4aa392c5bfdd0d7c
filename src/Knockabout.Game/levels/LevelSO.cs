using Knockabout.Core;

namespace Knockabout.Levels;

/// <summary>A level's upgrade ceilings as a designer notes them; nothing reads it yet.</summary>
public sealed class LevelSO : DataAsset
{
    public int level;
    public int powerMax;
    public int staminaMax;
    public int speedMax;
}
