using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Tuning;

/// <summary>
/// Every number and colour of the fight in one place: the boxer's speeds, attack, stamina and knockback,
/// the two stamina curves, the gloves' punch, the bars, and what each enemy tier does and looks like.
/// </summary>
public static class CombatTuning
{
    // ----- the boxer -----

    /// <summary>
    /// Walking speed in units per second before the speed upgrade and the stamina factor; also the speed
    /// set again whenever an enemy enters or anything leaves the trigger volume.
    /// </summary>
    public const float BaseMoveSpeed = 4f;

    /// <summary>A stick push no longer than this counts as released; its length only gates walking, never the speed.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Seconds the boxer takes to turn to a new stick heading.</summary>
    public const float BoxerTurnTime = 0.05f;

    /// <summary>Blend shape of the boxer's body that the muscle weight drives.</summary>
    public const int MuscleShape = 1;

    /// <summary>Attack timer rate: a punch every 1 / attackSpeed seconds (plus a frame) while engaged.</summary>
    public const float AttackSpeed = 2.2f;

    /// <summary>Radius of the boxer's trigger volume: an enemy this close (plus its own radius) is engaged.</summary>
    public const float EngageRadius = 0.75f;

    /// <summary>Height of the volume's centre above the boxer's feet.</summary>
    public const float EngageHeight = 1f;

    /// <summary>Radius of the boxer's solid body, which keeps it from walking through enemies.</summary>
    public const float BodyRadius = 0.32f;

    /// <summary>Radius of an enemy's body collider (at size 1), which the boxer's volume and gloves touch.</summary>
    public const float EnemyBodyRadius = 0.34f;

    /// <summary>Radius of a glove's hit volume.</summary>
    public const float GloveRadius = 0.16f;

    /// <summary>Strength and upward part of the killing impulse of the boxer's gloves.</summary>
    public const float GlovePower = 150f;

    public const float GloveUpForce = 185f;

    /// <summary>The attack timer fires a punch once it passes this.</summary>
    public const float AttackThreshold = 1f;

    /// <summary>Stamina one punch costs.</summary>
    public const float StaminaPerFiring = 0.6f;

    /// <summary>Seconds after the last punch before stamina comes back, and how fast it then refills.</summary>
    public const float StaminaRecoveryDelay = 5f;

    public const float StaminaRecoverySpeed = 3f;

    /// <summary>
    /// Degrees per second a standing boxer turns to face the enemy it fights, and how far off (degrees) it
    /// may stand: quick enough that the first punches are not lost to the turn.
    /// </summary>
    public const float SquareUpSpeed = 900f;

    public const float SquaredUpAngle = 1f;

    /// <summary>Facing dot product above which an enemy counts as straight ahead.</summary>
    public const float StraightAhead = 0.7f;

    /// <summary>How far (units) and how long (seconds) a hit from a stronger enemy throws the boxer back.</summary>
    public const float KnockbackDistance = 2f;

    public const float KnockbackTime = 1.6f;

    /// <summary>How far short of a wall a knockback stops; more than the body's radius, so the boxer never stands in the wall.</summary>
    public const float KnockbackWallMargin = 0.5f;

    /// <summary>Rate at which the knockback cooldown timer fills, per second; the boxer can be knocked again once it is full.</summary>
    public const float KnockbackCooldownRate = 0.2f;

    /// <summary>Muscle blend weight one upgrade adds, and the per-second step it is added in.</summary>
    public const float MuscleGain = 10f;

    public const float MuscleRate = 0.5f;

    /// <summary>Scale factor of one size upgrade and the seconds its bounce takes.</summary>
    public const float GrowthFactor = 1.1f;

    public const float GrowthTime = 0.1f;

    /// <summary>Radius and length of the nearest-enemy sphere cast ahead of the boxer.</summary>
    public const float SearchRadius = 0.5f;

    public const float SearchDistance = 0.5f;

    /// <summary>Length of the wall ray; a wall nearer than <see cref="WallStopDistance"/> stops the boxer.</summary>
    public const float WallRayLength = 100f;

    public const float WallStopDistance = 1f;

    /// <summary>Base speed at a wall, and with a wall ahead but not yet near.</summary>
    public const float NearWallSpeed = 0f;

    public const float WallAheadSpeed = 3f;

    /// <summary>The spine turns to the target only inside this cone (dot product), at this speed.</summary>
    public const float SpineCone = 0.7f;

    public const float SpineTurnSpeed = 1f;

    /// <summary>Below this stamina fraction the boxer throws the tired punch.</summary>
    public const float TiredFraction = 0.1f;

    /// <summary>How fast the run blend eases out after the stick is released, per second.</summary>
    public const float RunBlendEaseRate = 5f;

    /// <summary>The lowest the stamina pose parameter goes, so an exhausted boxer still stands.</summary>
    public const float LowestStaminaPose = 0.8f;

    /// <summary>How wide the arms and chest get at full muscle (blend weight 100).</summary>
    public static readonly Vector3 MuscleArmScale = new(1.8f, 1.12f, 1.8f);

    public static readonly Vector3 MuscleChestScale = new(1.35f, 1.1f, 1.4f);

    /// <summary>Speed factor while fighting, by stamina fraction: an exhausted boxer shuffles at half pace.</summary>
    public static AnimationCurve SpeedAnimation() => new(true, (0f, 0.5f), (0.3f, 0.8f), (1f, 1f));

    /// <summary>
    /// Hit-count factor on the level gap, by stamina fraction: a fresh boxer pays none of the gap, a spent
    /// one all of it, and most of the fall comes in the last quarter, so only a tired boxer feels it. The
    /// hits an enemy takes grow with its strength, four a level, while power grows by a purchase whose
    /// price rises a fifth each time; a factor of 1 and more at full stamina made the later levels a grind
    /// of an hour's play each. It never goes below 0: a negative factor would make power cost hits.
    /// </summary>
    public static AnimationCurve StaminaToHitCurve() => new(true, (0f, 1f), (0.25f, 0.15f), (1f, 0f));

    // ----- gloves and bars -----

    /// <summary>Damage multiplier once a level has no enemy of enemy level 1 left.</summary>
    public const float CatchUpMultiplier = 200f;

    /// <summary>Scale and seconds of the pop on a hit.</summary>
    public const float GlovePopScale = 2f;

    public const float GlovePopTime = 0.1f;

    /// <summary>An enemy whose life falls to this or below is beaten.</summary>
    public const float KillLife = 0.1f;

    /// <summary>A bar at or below this fraction reports itself low.</summary>
    public const float BarLowFraction = 0.1f;

    /// <summary>Fill amount a bar gains (times its speed) or loses per step.</summary>
    public const float BarFillStep = 0.001f;

    public const float BarDrainStep = 0.01f;

    /// <summary>Seconds between bar steps: shorter than a frame, so each sequence moves one step per frame.</summary>
    public const float BarFillWait = 0.005f;

    public const float BarDrainWait = 0.01f;

    // ----- the boxer's colours -----

    public static readonly Color Skin = Palette.BoxerSkin;
    public static readonly Color Shorts = Palette.BoxerShorts;
    public static readonly Color Trim = Color.white;
    public static readonly Color Glove = Palette.Glove;
    public static readonly Color GloveTrail = Color.FromHex("#FFD23F");
    public static readonly Color Shoe = Color.FromHex("#1B2440");
    public static readonly Color Eye = Color.FromHex("#1B1B1B");

    /// <summary>Guide arrows: to the upgrade area, the next area and the conversion machine.</summary>
    public static readonly Color UpgradeArrow = Color.FromHex("#3DDC84");

    public static readonly Color NextArrow = Color.FromHex("#FFFFFF");
    public static readonly Color ConversionArrow = Color.FromHex("#FFC93C");

    /// <summary>The arrow to the nearest beatable enemies while they are out of view: a lime apart from the upgrade arrow's green.</summary>
    public static readonly Color FightArrow = Color.FromHex("#C8FF3C");
    public static readonly Color Sweat = Color.FromHex("#9ED8FF");

    /// <summary>The "POWER N" badge over the boxer's head: the boxer's red, so it reads as the boxer's own.</summary>
    public static readonly Color PowerBadge = Color.FromHex("#D63A3A").WithAlpha(0.9f);

    // ----- enemies -----

    /// <summary>Seconds from enabling an enemy (out of its pool) to its reset.</summary>
    public const float EnemyResetDelay = 0.02f;

    /// <summary>Seconds an enemy takes to turn to the boxer.</summary>
    public const float EnemyTurnTime = 0.2f;

    /// <summary>How fast an enemy's attack timer fills, per second.</summary>
    public const float EnemyTimerRate = 10f;

    /// <summary>Squared reach of an enemy's punch per enemy level.</summary>
    public const float ReachPerLevel = 2f;

    /// <summary>Seconds a beaten enemy lies as a ragdoll before it goes back to its pool.</summary>
    public const float EnemyDisableDelay = 3f;

    /// <summary>Colour of a beaten enemy's body.</summary>
    public static readonly Color Dead = Color.FromHex("#8A8F98");

    public static readonly Color EnemySkin = Color.FromHex("#C98A62");
    public static readonly Color EnemyGlove = Color.FromHex("#2B2B2B");
    public static readonly Color LifeFill = Color.FromHex("#FF4D4D");

    /// <summary>One enemy tier: its template name, its colours and its size relative to the boxer.</summary>
    public readonly record struct Tier(string name, Color shirt, Color shorts, float scale);

    /// <summary>
    /// The hand-picked first tiers, weakest first. Tier n is meant for enemies of enemy level n on level 1;
    /// stronger ones are bigger and darker so that a glance tells a one-punch enemy from a real fight.
    /// </summary>
    private static readonly Tier[] FirstTiers =
    [
        new("Enemy1", Color.FromHex("#7ED957"), Color.FromHex("#3E8E2F"), 0.85f),
        new("Enemy2", Color.FromHex("#4FC3F7"), Color.FromHex("#1F6FB2"), 0.95f),
        new("Enemy3", Color.FromHex("#B388FF"), Color.FromHex("#5E35B1"), 1.05f),
        new("Enemy4", Color.FromHex("#FFB74D"), Color.FromHex("#E65100"), 1.15f),
        new("Enemy5", Color.FromHex("#FF6E6E"), Color.FromHex("#B71C1C"), 1.28f),
        new("Enemy6", Color.FromHex("#5C5C66"), Color.FromHex("#FFC400"), 1.42f),
    ];

    /// <summary>Levels the tier table is made for: every formation of every set finds its own tier through this level.</summary>
    public const int TierLevels = 50;

    /// <summary>
    /// Tiers in all: a formation of enemy level e on level L takes tier e + L − 1 (1-based), so the
    /// strongest formation of the last planned level needs this many.
    /// </summary>
    public const int TierCount = LevelTuning.HighestEnemyLevel + TierLevels - 1;

    /// <summary>Growth in size per tier past the hand-picked ones.</summary>
    public const float TierGrowth = 0.5f;

    /// <summary>
    /// Every tier, weakest first: the hand-picked ones, then one per step, each a new shirt colour a
    /// golden angle round the colour wheel from the last, a little darker and bigger than the one before,
    /// in shorts of the same colour deepened. Strength rises with the tier by itself: an enemy's strength
    /// grows with its enemy level and the level number, the two that pick its tier.
    /// </summary>
    public static readonly Tier[] Tiers = MakeTiers(TierCount);

    /// <summary>The first <paramref name="count"/> tiers.</summary>
    public static Tier[] MakeTiers(int count)
    {
        var tiers = new Tier[Math.Max(count, 0)];
        for (var i = 0; i < tiers.Length; i++)
        {
            if (i < FirstTiers.Length)
            {
                tiers[i] = FirstTiers[i];
                continue;
            }
            var step = i - FirstTiers.Length + 1;
            var hue = (0.31f + step * 0.381966f) % 1f;
            // Darker with rank, never so dark that the shirt reads as black against the floor.
            var value = MathF.Max(0.45f, 0.92f - step * 0.01f);
            var shirt = FromHsv(hue, 0.72f, value);
            var shorts = FromHsv(hue, 0.85f, value * 0.55f);
            tiers[i] = new Tier("Enemy" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), shirt, shorts, FirstTiers[^1].scale + step * TierGrowth);
        }
        return tiers;
    }

    private static Color FromHsv(float h, float s, float v)
    {
        var k = new Vector3(5f, 3f, 1f);
        float Channel(float n)
        {
            var t = (n + h * 6f) % 6f;
            return v - v * s * MathF.Max(0f, MathF.Min(MathF.Min(t, 4f - t), 1f));
        }
        return new Color(Channel(k.X), Channel(k.Y), Channel(k.Z), 1f);
    }
}
