namespace Knockabout.Economy;

/// <summary>Buys carrying capacity (+2 medals a level).</summary>
public sealed class CapacityUpgradeButton() : UpgradeButtonBase(Upgrade.Capacity);
