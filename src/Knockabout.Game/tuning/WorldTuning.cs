using Knockabout.Engine;

namespace Knockabout.Tuning;

/// <summary>
/// The look of the world around play: the figures' shadows, the guide arrows and the glow on their
/// goals, the backdrop beyond the arena walls, and the money counter's roll. Sizes are in the
/// figure's or the level's own units at scale 1.
/// </summary>
public static class WorldTuning
{
    // ----- shadows -----

    /// <summary>
    /// The shadow is one flat disc, darkest in the middle and fading to nothing at its rim: its opacity
    /// (a fraction of <see cref="ShadowAlpha"/>) at each ring, from the centre (radius 0) to the rim (1),
    /// blended smoothly between rings, so the patch is soft without a texture.
    /// </summary>
    public static readonly (float radius, float opacity)[] ShadowFade = [(0f, 1f), (0.75f, 0.72f), (1f, 0f)];

    /// <summary>Opacity at the shadow's centre.</summary>
    public const float ShadowAlpha = 0.6f;

    /// <summary>The disc's diameter for a figure of scale 1 (the figure is about 0.6 across the shoulders).</summary>
    public const float ShadowDiameter = 0.95f;

    public const float ShadowLift = 0.015f;

    /// <summary>Rise of the hips above standing height at which a thrown ragdoll's shadow is smallest, and that size.</summary>
    public const float ShadowFadeHeight = 1.5f;

    public const float ShadowMinScale = 0.45f;

    public static readonly Color Shadow = new(0.05f, 0.04f, 0.08f, ShadowAlpha);

    // ----- guide arrows -----

    /// <summary>Distance from the boxer's centre to the arrow's tail, and its length and width.</summary>
    public const float ArrowTail = 1.2f;

    public const float ArrowLength = 0.95f;
    public const float ArrowWidth = 0.62f;

    /// <summary>The dark rim around each arrow that keeps a white or yellow arrow readable on the sand.</summary>
    public const float ArrowRim = 0.07f;

    public static readonly Color ArrowRimColor = new(0.06f, 0.07f, 0.14f, 0.55f);

    /// <summary>Beats a second, the slide toward the goal and the swell of an arrow.</summary>
    public const float ArrowPulseRate = 1.8f;

    public const float ArrowSlide = 0.3f;
    public const float ArrowSwell = 0.12f;

    // ----- the glow on a goal -----

    /// <summary>Radius of the ring on the floor, in the level's units, its width, and the glow column's radius and height.</summary>
    public const float BeaconRadius = 1.9f;

    public const float BeaconRingWidth = 0.28f;
    public const float BeaconColumnRadius = 1.5f;
    public const float BeaconColumnHeight = 3.2f;

    /// <summary>Alpha of the ring, of the floor glow inside it and of the column.</summary>
    public const float BeaconRingAlpha = 0.85f;

    public const float BeaconFloorAlpha = 0.22f;
    public const float BeaconColumnAlpha = 0.16f;

    /// <summary>The marker bobbing over the goal: height over the floor and size.</summary>
    public const float BeaconMarkerHeight = 2.6f;

    public const float BeaconMarkerSize = 0.7f;
    public const float BeaconPulseRate = 1.2f;

    /// <summary>How far the marker bobs up, and so the top it reaches (its cone's tip down at the marker's height).</summary>
    public const float BeaconMarkerBob = 0.45f;

    public const float BeaconMarkerTop = BeaconMarkerHeight + BeaconMarkerBob + BeaconMarkerSize * 1.1f * 0.5f;

    /// <summary>
    /// In a fight the glow fades to this share while it stands between the camera and the boxer or its
    /// enemy (seen as a figure this wide, in its own units, up to its head), at this share a second.
    /// </summary>
    public const float BeaconFightOpacity = 0.1f;

    public const float BeaconFadeSpeed = 3f;
    public const float BeaconFigureRadius = 0.4f;
    public const float BeaconFigureHeight = 1.9f;

    // ----- the backdrop -----

    /// <summary>How far the ground reaches beyond the arena's walls on each side and past its ends, in the level's units.</summary>
    public const float BackdropReach = 45f;

    /// <summary>The ground's top under the arena floor's top, so the two never fight for the same pixels.</summary>
    public const float BackdropDrop = 0.3f;

    public static readonly Color BackdropGround = Color.FromHex("#9FBF6A");
    public static readonly Color BackdropHill = Color.FromHex("#7FA35A");
    public static readonly Color BackdropPath = Color.FromHex("#D9C59C");

    // ----- the money counter -----

    /// <summary>Seconds the shown amount takes to roll to a new balance, and the pop of the label on a change.</summary>
    public const float CounterRollTime = 0.45f;

    public const float CounterPop = 1.25f;
    public const float CounterPopTime = 0.18f;
}
