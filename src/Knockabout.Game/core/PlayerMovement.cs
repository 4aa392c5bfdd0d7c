using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>Called with the boxer's movement state on every write of it.</summary>
public delegate void PlayerStateChange(PlayerState playerState);

/// <summary>Holds the boxer's movement state and announces every write of it, also of an unchanged value.</summary>
public sealed class PlayerMovement : Behaviour
{
    public PlayerState playerState;

    public static event PlayerStateChange? OnPlayerStateChange;

    public PlayerState PlayerState
    {
        get => playerState;
        set
        {
            playerState = value;
            OnPlayerStateChange?.Invoke(value);
        }
    }

    internal static void ResetStatics() => OnPlayerStateChange = null;
}
