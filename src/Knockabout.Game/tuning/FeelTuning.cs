using Knockabout.Engine;

namespace Knockabout.Tuning;

/// <summary>
/// How a landed punch feels and how the fight reads: the flash, the hit-stop, the sparks, the enemy
/// labels and how far a knockout may throw a body.
/// </summary>
public static class FeelTuning
{
    // ----- hit flash -----

    /// <summary>Real seconds a struck enemy glows; it fades back to its colours over that time.</summary>
    public const float FlashTime = 0.12f;

    /// <summary>How far toward <see cref="FlashColor"/> a struck body goes at the flash's start (0..1).</summary>
    public const float FlashStrength = 0.85f;

    public static readonly Color FlashColor = new(1f, 0.98f, 0.92f, 1f);

    // ----- hit-stop -----

    /// <summary>Time scale during a hit-stop: near frozen, not stopped, so nothing that waits on game time hangs.</summary>
    public const float HitStopScale = 0.05f;

    /// <summary>Real seconds of the hit-stop of a landed punch, and of a knockout.</summary>
    public const float HitStopTime = 0.05f;

    public const float KnockoutStopTime = 0.09f;

    /// <summary>Time scale of a knockout's hit-stop: deeper than a plain hit.</summary>
    public const float KnockoutStopScale = 0.02f;

    // ----- sparks -----

    /// <summary>Spark size on a landed punch: this much at the lightest hit, growing with the share of life it took.</summary>
    public const float SparkBaseScale = 0.8f;

    /// <summary>Extra spark size for a punch that takes a whole life bar.</summary>
    public const float SparkDamageScale = 0.9f;

    /// <summary>Spark size of a knockout.</summary>
    public const float KnockoutSparkScale = 1.5f;

    // ----- enemy labels -----

    /// <summary>Most enemy labels shown at once (the nearest); an enemy in a fight always shows its own on top of these.</summary>
    public const int NearestLabels = 6;

    /// <summary>Label fading, in world units from the boxer at level framing 1: full up to the first, gone at the second.</summary>
    public const float LabelFadeStart = 4f;

    public const float LabelFadeEnd = 9f;

    /// <summary>The camera's distance from the boxer at which the fade distances hold as they are; they grow with it.</summary>
    public const float LabelFadeView = 7.9f;

    /// <summary>
    /// Most punches a stronger enemy may take for its label to say "a fight you win now" rather than
    /// "too strong": as many as the boxer lands between two of its knockbacks (the cooldown, less the
    /// time the knockback itself carries it away), so the fight ends before the second one.
    /// </summary>
    public const int FewPunches = (int)(CombatTuning.AttackSpeed * (1f / CombatTuning.KnockbackCooldownRate - CombatTuning.KnockbackTime));

    /// <summary>Label colours: falls to one punch, a fight the boxer wins now, too strong for now.</summary>
    public static readonly Color OnePunchLabel = Color.FromHex("#7CF27C");

    public static readonly Color FightLabel = Color.FromHex("#FFD84A");
    public static readonly Color TooStrongLabel = Color.FromHex("#FF6B5E");

    /// <summary>The plate behind an enemy's label, so its colour reads on any floor.</summary>
    public static readonly Color LabelPlate = new(0.08f, 0.09f, 0.16f, 0.72f);

    /// <summary>Screen pixels of air kept between an enemy's label and the boxer's own counter or the top of the play area.</summary>
    public const float LabelClearance = 4f;

    /// <summary>Screen pixels, below the top bars, over which a label fades out as it nears them.</summary>
    public const float LabelHudFade = 24f;

    /// <summary>
    /// How far, in its own heights, a label may step off its place to clear the ones before it; one that
    /// would have to go further fades out. A step up over one neighbour fits; a tower of them does not.
    /// </summary>
    public const float LabelReach = 1.5f;

    /// <summary>Share of <see cref="LabelReach"/> that a label faded out for want of room needs to show again, so that it does not blink on the edge.</summary>
    public const float LabelReturn = 0.8f;

    /// <summary>Share of its height by which a label that stepped aside must be clear of the others before it steps back.</summary>
    public const float LabelHold = 0.25f;

    /// <summary>World units (at level framing 1) by which a rival must be nearer the boxer to take the place of a label standing at its own.</summary>
    public const float LabelRankHold = 0.5f;

    /// <summary>Seconds over which a label glides most of the way to where the layout moved it.</summary>
    public const float LabelGlide = 0.08f;

    /// <summary>Seconds a label takes to fade out when it finds no room, or back in.</summary>
    public const float LabelFadeTime = 0.15f;

    // ----- knockouts -----

    /// <summary>
    /// Most horizontal and upward speed (units per second) the knockout blow gives a body where it lands:
    /// a body thrown higher rises to the camera and fills the view.
    /// </summary>
    public const float KnockoutMaxSpeed = 8f;

    public const float KnockoutMaxLift = 10f;

    /// <summary>How much of its speed into a wall a thrown body keeps, bounced back (0..1).</summary>
    public const float WallBounce = 0.25f;

    /// <summary>Height above the fallen enemy's feet at which a wall is looked for.</summary>
    public const float WallProbeHeight = 0.2f;
}
