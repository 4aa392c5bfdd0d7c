namespace Knockabout.Core;

/// <summary>The game's shared data assets, registered once per run before the first scene is built.</summary>
public static class GameAssets
{
    public const string GameStateEvent = "GameStateEvent";
    public const string CurrentGameState = "CurrentGameState";
    public const string StartLevel = "StartLevel";
    public const string Power = "power";
    public const string Stamina = "stamina";
    public const string Speed = "speed";
    public const string Capacity = "capacity";

    /// <summary>Registers every asset the scenes point at (a no-op when already registered this run).</summary>
    public static void Register()
    {
        if (AssetRegistry.Contains(GameStateEvent)) return;
        AssetRegistry.Register(new GameEvent { name = GameStateEvent });
        AssetRegistry.Register(new GameStateVariable { name = CurrentGameState, _defaultValue = GameState.MainMenu });
        AssetRegistry.Register(new IntVariable { name = StartLevel, _defaultValue = 1 });
        AssetRegistry.Register(new FloatVariable { name = Power, _defaultValue = 1f });
        AssetRegistry.Register(new FloatVariable { name = Stamina, _defaultValue = 35f });
        AssetRegistry.Register(new FloatVariable { name = Speed, _defaultValue = 1f });
        AssetRegistry.Register(new FloatVariable { name = Capacity, _defaultValue = 8f });
    }
}
