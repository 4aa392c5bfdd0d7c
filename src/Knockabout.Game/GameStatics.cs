using Knockabout.Audio;
using Knockabout.Bot;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Levels;
using Knockabout.Persistence;
using Knockabout.Screens;

namespace Knockabout;

/// <summary>
/// Resets every static of the engine and the game (singletons, static events, the live game data) to
/// a fresh start. The one place tests go through; each subsystem adds its own resets here. It sits
/// above every folder, since it must name them all, so that core/ can stay below them.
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
        PersistenceStatics.Reset();
        Bar.ResetStatics();
        Enemy.ResetStatics();
        Player.ResetStatics();
        PlayerAnimationController.ResetStatics();
        Level.ResetStatics();
        LevelManager.ResetStatics();
        Spawner.ResetStatics();
        ObjectPooling.ResetStatics();
        MoneyManager.ResetStatics();
        StackManager.ResetStatics();
        StackBar.ResetStatics();
        MyVibration.ResetStatics();
        AutoPilot.ResetStatics();
    }
}
