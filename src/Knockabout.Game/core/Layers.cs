namespace Knockabout.Core;

/// <summary>
/// The game's physics and drawing layers, and the masks built from them. Content puts objects on
/// these layers, behaviours cast against the masks, tests build their fixtures with both: change a
/// number here and every side follows.
/// </summary>
public static class Layers
{
    /// <summary>UI elements and canvases.</summary>
    public const int UI = 5;

    /// <summary>The boxer's body and trigger volume.</summary>
    public const int Player = 8;

    /// <summary>The boxer's gloves: they only hear enemies.</summary>
    public const int PlayerGlove = 9;

    /// <summary>Enemy roots; the boxer's nearest-enemy search looks for this layer.</summary>
    public const int Enemy = 11;

    /// <summary>Enemy body parts: collide with the ground, walls and each other, never with the fighters.</summary>
    public const int Ragdoll = 12;

    /// <summary>Enemy gloves: they only hear the boxer.</summary>
    public const int EnemyGlove = 13;

    /// <summary>Arena boundaries; the boxer's wall ray looks for this layer.</summary>
    public const int Boundary = 14;

    /// <summary>The floor that ragdolls land on.</summary>
    public const int Ground = 15;

    public const int PlayerMask = 1 << Player;
    public const int EnemyMask = 1 << Enemy;
    public const int BoundaryMask = 1 << Boundary;
}
