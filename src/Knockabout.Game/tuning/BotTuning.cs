namespace Knockabout.Tuning;

/// <summary>
/// How the bot plays with its hands on the stick: when it counts itself stuck and what it does then,
/// how close it walks to a goal, how it feels its way round walls and how often it taps a button.
/// What it goes for is the bot brain's business, not this table's.
/// </summary>
public static class BotTuning
{
    /// <summary>Seconds without getting nearer to the goal before the bot counts itself stuck.</summary>
    public const float StuckSeconds = 3f;

    /// <summary>Seconds it then walks straight at a fight or a medal, ignoring the enemies in the way.</summary>
    public const float BraveSeconds = 2.5f;

    /// <summary>Seconds it gives up a fight or medal it is stuck on a second time.</summary>
    public const float ShunSeconds = 20f;

    /// <summary>Seconds of a side step when stuck on the way to an area.</summary>
    public const float DetourSeconds = 1.2f;

    /// <summary>How far a side step turns from the wanted way (radians), and how much of that way it keeps.</summary>
    public const float DetourTurn = 1.4f, DetourKeep = 0.2f;

    /// <summary>A stuck warning in the log every this many times stuck.</summary>
    public const int StuckWarnEvery = 8;

    /// <summary>Getting at least this much nearer to the goal counts as progress.</summary>
    public const float ProgressStep = 0.25f;

    /// <summary>A goal point moved by more than the square root of this is a new goal.</summary>
    public const float GoalMovedSquared = 1f;

    /// <summary>Within this of the arrival distance the bot is there, and not stuck.</summary>
    public const float ThereSlack = 0.6f;

    /// <summary>Arrival distance at the machine and the collector, and at the upgrade pad, in boxer scales.</summary>
    public const float ArrivalMachine = 0.3f, ArrivalUpgrade = 0.5f;

    /// <summary>Arrival distance at a medal: on top of it.</summary>
    public const float ArrivalMedal = 0.05f;

    /// <summary>The part of the boxer's engage radius it closes to before it stops at an enemy.</summary>
    public const float FightReach = 0.6f;

    /// <summary>How far ahead the bot feels for a wall, and how far past the goal at most.</summary>
    public const float WallProbe = 1.35f, WallProbePastGoal = 0.5f;

    /// <summary>Round a wall the bot tries turns of this many degrees, up to this many steps each side.</summary>
    public const float WallTurnStepDegrees = 30f;

    public const int WallTurnSteps = 5;

    /// <summary>Frames between taps on an upgrade button.</summary>
    public const int ClickEveryFrames = 8;

    /// <summary>Taps on a button that stays unpressable before the bot stops shopping until more money comes.</summary>
    public const int ShopGiveUpClicks = 4;

    /// <summary>Frames between taps on the title screen's tap-to-play: the state change shows on the next frame.</summary>
    public const int TapEveryFrames = 30;
}
