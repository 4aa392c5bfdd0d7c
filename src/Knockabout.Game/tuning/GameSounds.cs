namespace Knockabout.Tuning;

/// <summary>
/// The game's sounds by name, and the rate they are synthesised at; the clips themselves are made by the
/// sound content the first time one is asked for.
/// </summary>
public static class GameSounds
{
    public const string Punch = "punch";
    public const string Whoosh = "whoosh";
    public const string Hit = "hit";
    public const string Medal = "medal";
    public const string Shredder = "shredder";
    public const string Cash = "cash";
    public const string Upgrade = "upgrade";
    public const string LevelComplete = "level complete";
    public const string Button = "button";
    public const string Music = "music";

    public const int SampleRate = 44100;

    /// <summary>Every sound name, in the order the sound settings list them.</summary>
    public static readonly string[] Names = [Punch, Whoosh, Hit, Medal, Shredder, Cash, Upgrade, LevelComplete, Button, Music];
}
