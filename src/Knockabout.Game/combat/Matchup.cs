namespace Knockabout.Combat;

/// <summary>How the boxer stands against one enemy right now, by the gloves' own damage rule.</summary>
public enum Matchup
{
    /// <summary>The boxer's power reaches the enemy's level: it falls to one punch and never hits back.</summary>
    OnePunch = 0,

    /// <summary>Stronger than the boxer, so it hits back, yet it falls within a few punches now.</summary>
    Fight = 1,

    /// <summary>Stronger than the boxer and far from beaten in a few punches: an upgrade is due first.</summary>
    TooStrong = 2,
}
