namespace Knockabout.Core;

/// <summary>The boxer's movement state; the game sets only <see cref="Running"/> and <see cref="idle"/>.</summary>
public enum PlayerState
{
    MainMenu = 0,
    Running = 1,
    FinalMomentum = 2,
    Falling = 3,
    Complete = 4,
    Fail = 5,
    idle = 6,
    walking = 7,
}
