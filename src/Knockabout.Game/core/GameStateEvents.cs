namespace Knockabout.Core;

/// <summary>Raising and reading the game-state event's one-element parameter array.</summary>
public static class GameStateEvents
{
    /// <summary>Raises <paramref name="gameEvent"/> with a new array holding <paramref name="state"/>.</summary>
    public static void RaiseState(GameEvent? gameEvent, GameState state)
    {
        if (gameEvent == null) throw new Knockabout.Engine.MissingReferenceException("The game-state event is not assigned.");
        // A development trace: window tests learn from it that a key or a click started the game.
        if (Knockabout.Engine.Log.verbose) Knockabout.Engine.Log.Debug($"Game state {state}.");
        gameEvent.Raise([state]);
    }

    /// <summary>Element 0 as a state: an empty array is out of range, any other value a type mismatch.</summary>
    public static GameState Read(object[] param) =>
        // A cast would let a boxed int through as a state; only a real state is accepted.
        param[0] is GameState state ? state : throw new InvalidCastException($"The game-state event carries {param[0]?.GetType().Name ?? "null"}, not a {nameof(GameState)}.");
}
