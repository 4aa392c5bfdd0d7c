namespace Knockabout.Core;

/// <summary>The state carried by the game-state event. <see cref="Pause"/> is never raised.</summary>
public enum GameState
{
    MainMenu = 0,
    Gameplay = 1,
    LevelComplete = 2,
    LevelFail = 3,
    Pause = 4,
}
