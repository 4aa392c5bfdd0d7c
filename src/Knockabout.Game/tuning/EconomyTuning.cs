using System.Globalization;
using Knockabout.Engine;

namespace Knockabout.Tuning;

/// <summary>
/// The economy's numbers in one place: pool sizes, what money is worth, how medals fly to the boxer,
/// how money drops and flies to the counter, and the economy's colours.
/// </summary>
public static class EconomyTuning
{
    /// <summary>Seconds of a medal's jump from the beaten enemy to over the boxer's head.</summary>
    public const float MedalFlightTime = 0.5f;

    /// <summary>Seconds of the straight run that keeps a landed medal over the moving boxer.</summary>
    public const float MedalHomingTime = 0.4f;

    /// <summary>Seconds a collected medal takes to shrink away.</summary>
    public const float MedalShrinkTime = 0.7f;

    /// <summary>Medals of one drop leave at random delays up to this, so they do not fly as one.</summary>
    public const float MedalMaxLaunchDelay = 0.1f;

    /// <summary>Seconds a money icon takes to reach the counter.</summary>
    public const float MoneyIconFlight = 0.1f;

    /// <summary>Seconds of a dropped bundle's hop to the floor.</summary>
    public const float MoneyDropTime = 0.5f;

    /// <summary>How far dropped bundles scatter, per enemy level.</summary>
    public const float DropSpreadPerLevel = 0.6f;

    /// <summary>
    /// How much further than a drop's scatter and the boxer's reach its standing enemies are looked for:
    /// more than the reach of the strongest enemy level's punch.
    /// </summary>
    public const float DropGuardSearch = 4f;

    /// <summary>Height above the drop point at which a drop's path is probed for walls (below the lowest wall's top).</summary>
    public const float DropWallProbeHeight = 0.25f;

    /// <summary>How far short of a wall a drop that would cross it lands.</summary>
    public const float DropWallMargin = 0.3f;

    /// <summary>Highest enemy level the formations use; each level up to it gets its medal pool.</summary>
    public const int HighestEnemyLevel = LevelTuning.HighestEnemyLevel;

    /// <summary>Money one collected bundle is worth per level number.</summary>
    public const int OneMoneyAmount = 5;

    /// <summary>Copies made at start per enemy template; pools grow past this when a level needs more.</summary>
    public const int EnemyPoolSize = 40;

    /// <summary>Floor bundles made at start: a full machine visit with a stack of high-level medals.</summary>
    public const int MoneyPoolSize = 120;

    /// <summary>Icons flying to the counter at once: a collection flies at most half its bundles, 0.1 s apart.</summary>
    public const int MoneyIconPoolSize = 16;

    /// <summary>Medals made at start for enemy level <paramref name="level"/>: weak enemies are many and drop few, strong ones few and drop many.</summary>
    public static int MedalPoolSize(int level) => 30 + 6 * level;

    /// <summary>Name of the pool of medals dropped by enemies of <paramref name="level"/>.</summary>
    public static string MedalPoolName(int level) => "Medal" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Ribbon colour of a level's medal, so a glance tells a strong enemy's drop from a weak one's.</summary>
    public static Color RibbonColor(int level) => RibbonColors[(Math.Max(level, 1) - 1) % RibbonColors.Length];

    private static readonly Color[] RibbonColors =
    [
        Color.FromHex("#E0483E"), // red
        Color.FromHex("#2F6BFF"), // blue
        Color.FromHex("#2EBD59"), // green
        Color.FromHex("#9B4DFF"), // purple
        Color.FromHex("#FF8A1F"), // orange
        Color.FromHex("#18B7C9"), // teal
        Color.FromHex("#FF5FA8"), // pink
        Color.FromHex("#F5F5F5"), // white
    ];

    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldDeep = Color.FromHex("#E0A200");
    public static readonly Color Cash = Color.FromHex("#3FA34D");
    public static readonly Color CashBand = Color.FromHex("#CDEFC4");
    public static readonly Color CashText = Color.FromHex("#0E3B16");
    public static readonly Color StaminaFill = Color.FromHex("#FFB627");
    public static readonly Color MedalFill = Color.FromHex("#FFD54A");
    public static readonly Color BarTrack = new(0f, 0f, 0f, 0.35f);

    // ----- the conversion machine and the floor money -----

    /// <summary>Bundles a medal becomes, per unit of its id.</summary>
    public const int BundlesPerMedalId = 2;

    /// <summary>A medal's jump from the machine into the shredder: height and seconds.</summary>
    public const float ShredJumpPower = 4f;
    public const float ShredJumpTime = 1f;

    /// <summary>Seconds between medals leaving for the shredder, in pick-up order.</summary>
    public const float ShredStagger = 0.1f;

    /// <summary>Seconds of each leg of a bundle's path: start to bend, bend to end.</summary>
    public const float PathLegTime = 0.4f;

    /// <summary>Slot spacing of the floor grid in its local space: along x, per layer up, per row along -z.</summary>
    public static readonly System.Numerics.Vector3 GridSpacing = new(0.1f, 0.05f, 0.2f);

    /// <summary>Slots along local x, and rows along local -z, in one layer of the floor grid.</summary>
    public const int GridColumns = 5;
    public const int GridRows = 3;

    /// <summary>Scale of the floor grid's parent: one grid slot is one bundle, a bundle this many times 0.1 x 0.05 x 0.2 units.</summary>
    public const float GridScale = 3f;

    /// <summary>Collection: each bundle's jump to the boxer (height, seconds) and the delay added per bundle.</summary>
    public const float CollectJumpPower = 2f;
    public const float CollectFlight = 0.7f;
    public const float CollectStagger = 0.05f;

    /// <summary>A loose bundle the boxer walks into: jump height, seconds, homing seconds and the largest launch delay.</summary>
    public const float LooseBundleJumpPower = 7f;
    public const float LooseBundleFlight = 0.5f;
    public const float LooseBundleHoming = 0.4f;
    public const float LooseBundleMaxDelay = 0.1f;

    /// <summary>The machine's and the upgrade area's icon: scale at rest and while the boxer is inside, and seconds to change.</summary>
    public const float IconRestScale = 0.13f;
    public const float IconActiveScale = 0.2f;
    public const float IconScaleTime = 0.5f;

    // ----- upgrades -----

    /// <summary>What one purchase adds: speed, capacity, power, the speed a power purchase adds, stamina maximum.</summary>
    public const float SpeedStep = 0.3f;
    public const float CapacityStep = 2f;
    public const float PowerStep = 1f;
    public const float PowerSpeedStep = 0.02f;
    public const float StaminaStep = 10f;

    /// <summary>Highest levels of the speed, power and capacity upgrades (the first entry is used).</summary>
    public static readonly int[] MaxLevels = [200, 200, 200];

    /// <summary>Highest levels of the stamina upgrade, picked by the saved stamina-limit index.</summary>
    public static readonly int[] StaminaMaxLevels = [20, 20, 20];

    /// <summary>The stamina upgrade's price at level 1; its later prices follow by the price rule.</summary>
    public const float StaminaStartCost = 100f;

    /// <summary>
    /// The price rule: up to this level a purchase raises the price by half plus
    /// <see cref="PriceEarlyBonus"/> / ln(level + 1), above it by a fifth; then down to a multiple of 10.
    /// </summary>
    public const int PriceSteepLevels = 6;
    public const float PriceEarlyRise = 0.5f;
    public const float PriceEarlyBonus = 10f;
    public const float PriceLateRise = 0.2f;

    /// <summary>Camera steps back with power: at every third power level up to this one by the early step, then at every even level by the late step.</summary>
    public const int CameraEarlyLevels = 6;
    public const float CameraEarlyStep = 2.5f;
    public const float CameraLateStep = 2f;

    /// <summary>Refill speed of the stamina bar while the boxer stands in the upgrade area.</summary>
    public const float AreaStaminaRecovery = 8f;

    // ----- the upgrade panel's look -----

    public static readonly Color ButtonFace = Color.FromHex("#FFF7E6");
    public static readonly Color ButtonInk = Color.FromHex("#1B2440");
    public static readonly Color ButtonSubInk = Color.FromHex("#4D5B7C");
    public static readonly Color ButtonDisabledShade = new(0.12f, 0.14f, 0.22f, 0.55f);
    public static readonly Color SpeedColor = Color.FromHex("#18B7C9");
    public static readonly Color PowerColor = Color.FromHex("#E8262B");
    public static readonly Color CapacityColor = Color.FromHex("#E0A200");
    public static readonly Color StaminaColor = Color.FromHex("#FF8A1F");

    // ----- the machine's and the upgrade area's look -----

    public static readonly Color IconGrey = Color.FromHex("#8A8F98");
    public static readonly Color IconGreen = Color.FromHex("#3DDC84");

    /// <summary>Seconds an icon takes to change colour.</summary>
    public const float IconColorTime = 0.3f;

    public static readonly Color ShredderBody = Color.FromHex("#3A4257");
    public static readonly Color ShredderTrim = Color.FromHex("#FFC93C");
    public static readonly Color ShredderSlot = Color.FromHex("#14161E");
    public static readonly Color MachinePad = Color.FromHex("#5B6785");
    public static readonly Color GridFloor = Color.FromHex("#CDBF9C");
    public static readonly Color CollectorPad = Color.FromHex("#FFC93C");
    public static readonly Color UpgradePad = Color.FromHex("#2F6BFF");
    public static readonly Color UpgradeRim = Color.FromHex("#DDE7FF");

    /// <summary>Side of the machine's and the upgrade area's icon at rest, in units.</summary>
    public const float SellIconSize = 0.9f;
    public const float UpgradeIconSize = 1.5f;
}
