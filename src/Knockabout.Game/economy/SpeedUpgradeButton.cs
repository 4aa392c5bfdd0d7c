namespace Knockabout.Economy;

/// <summary>Buys movement speed (+0.3 a level).</summary>
public sealed class SpeedUpgradeButton() : UpgradeButtonBase(Upgrade.Speed);
