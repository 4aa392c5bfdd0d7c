using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Tuning;

/// <summary>
/// The hand stack's numbers in one place: where the pile rides, how big its slots are, how fast a
/// bundle flies onto it, and how the pile sways while the boxer walks.
/// </summary>
public static class StackTuning
{
    /// <summary>
    /// The carrying place in the boxer's space: on top of both gloves of the guard (gloves at x ±0.21,
    /// y 1.36, z 0.39), so the two piles of the stack sit one on each glove.
    /// </summary>
    public static readonly Vector3 HandsPosition = new(0f, 1.43f, 0.39f);

    /// <summary>
    /// Scale of the carrying place. The stack's slots are 0.6 wide and 0.3 high in its space, so at
    /// half scale a bundle of the floor grid's size (0.3 x 0.15 x 0.6) fills one slot exactly.
    /// </summary>
    public const float HandsScale = 0.5f;

    /// <summary>Seconds a bundle takes to fly into its slot.</summary>
    public const float TransferTime = 0.3f;

    /// <summary>Bundles per column (ten layers of two) before a column starts behind.</summary>
    public const float ColumnHeight = 20f;

    /// <summary>Two abreast, a layer per pair.</summary>
    public static readonly Vector2 StackSize = new(2f, 2f);

    /// <summary>
    /// Lean per bundle and per unit of push past the dead zone, in the carrying place's units: a full
    /// column leans its top back about 0.4 units at a full push.
    /// </summary>
    public const float MaxSlideAmount = 0.05f;

    /// <summary>Seconds per bundle index to lean and to settle: the higher a bundle, the later it follows.</summary>
    public const float SlideTime = 0.03f;
    public const float StopTime = 0.035f;

    /// <summary>The stack bar on the gameplay screen: under the medal bar, cash green.</summary>
    public static readonly Vector2 BarSize = new(240f, 44f);
    public static readonly Vector2 BarOffset = new(-170f, -250f);
    public static readonly Color BarFill = EconomyTuning.Cash;
}
