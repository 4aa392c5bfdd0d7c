namespace Knockabout.Economy;

/// <summary>Buys punching power (+1 a level): the boxer grows, and at some levels the camera moves back.</summary>
public sealed class PowerUpgradeButton() : UpgradeButtonBase(Upgrade.Power);
