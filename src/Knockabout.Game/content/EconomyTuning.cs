using System.Globalization;
using Knockabout.Engine;

namespace Knockabout.Content;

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

    /// <summary>Highest enemy level the formations use; each level up to it gets its medal pool.</summary>
    public const int HighestEnemyLevel = 6;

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
}
