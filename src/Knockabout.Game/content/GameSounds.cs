using Knockabout.Engine;

namespace Knockabout.Content;

/// <summary>
/// The game's sounds by name, synthesised in code (the game ships no audio files) the first time they
/// are asked for and kept for the rest of the run: clips never change, and scene reloads reuse them.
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

    private static readonly Lazy<Dictionary<string, AudioClip>> s_clips = new(Synthesise, LazyThreadSafetyMode.None);

    /// <summary>The clip named <paramref name="name"/>, or null (with a warning) when there is none.</summary>
    public static AudioClip? Clip(string name)
    {
        if (s_clips.Value.TryGetValue(name, out var clip)) return clip;
        Log.Warning($"There is no game sound named \"{name}\".");
        return null;
    }

    private static Dictionary<string, AudioClip> Synthesise()
    {
        var synth = new SoundSynth(SampleRate);
        var all = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        void Add(string name, float[] samples) => all[name] = AudioClip.Create(name, samples, SampleRate);
        Add(Punch, synth.Punch());
        Add(Whoosh, synth.Whoosh());
        Add(Hit, synth.Hit());
        Add(Medal, synth.Medal());
        Add(Shredder, synth.Shredder());
        Add(Cash, synth.Cash());
        Add(Upgrade, synth.Upgrade());
        Add(LevelComplete, synth.LevelComplete());
        Add(Button, synth.Button());
        Add(Music, synth.MusicLoop());
        return all;
    }
}
