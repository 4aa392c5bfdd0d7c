namespace Knockabout.Economy;

/// <summary>
/// Buys stamina: the stamina maximum rises by a fixed step a level. The saved data keeps only the level;
/// the price follows from it by the price rule, from the stamina start price.
/// </summary>
public sealed class StaminaUpgradeButton() : UpgradeButtonBase(Upgrade.Stamina);
