using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>
/// Resets every static of the engine and the game (singletons, static events, the live game data) to
/// a fresh start. The one place tests go through; each subsystem adds its own resets here.
/// </summary>
public static class GameStatics
{
    public static void Reset(int seed = 12345)
    {
        EngineStatics.Reset(seed);
        AssetRegistry.Reset();
        MainManager.ResetStatics();
        UiManager.ResetStatics();
        PlayerMovement.ResetStatics();
        GameManager.ResetStatics();
        Knockabout.Persistence.PersistenceStatics.Reset();
        Knockabout.Combat.Bar.ResetStatics();
        Knockabout.Combat.Enemy.ResetStatics();
        Knockabout.Combat.Player.ResetStatics();
        Knockabout.Combat.PlayerAnimationController.ResetStatics();
        Knockabout.Levels.Level.ResetStatics();
        Knockabout.Levels.LevelManager.ResetStatics();
        Knockabout.Levels.Spawner.ResetStatics();
        Knockabout.Economy.ObjectPooling.ResetStatics();
        Knockabout.Economy.MoneyManager.ResetStatics();
        Knockabout.Economy.StackManager.ResetStatics();
        Knockabout.Economy.StackBar.ResetStatics();
        Knockabout.Audio.MyVibration.ResetStatics();
        Knockabout.Bot.AutoPilot.ResetStatics();
    }
}
