namespace Knockabout.Content;

/// <summary>
/// The economy's numbers in one place: how medals fly to the boxer, how money drops and flies to the
/// counter.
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
}
