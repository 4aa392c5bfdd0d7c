/*
 * Shared game-state asset, the kind a GenericReference<GameState> can point to.
 */
namespace Knockabout.Core;

public sealed class GameStateVariable : GenericVariable<GameState>
{
    public GameStateVariable() => name = "Variable-GameState";
}
