using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// The game's sounds, synthesised in code when the program starts (the game ships no audio files) and
/// found by name. The same clips exist headless, so the game behaves alike with and without a window.
/// </summary>
public static class SoundBank
{
    public const string Punch = "punch";
    public const string Whoosh = "whoosh";
    public const string Medal = "medal";
    public const string Cash = "cash";
    public const string Upgrade = "upgrade";
    public const string LevelComplete = "level complete";
    public const string Music = "music";

    public const int SampleRate = 44100;

    private static Dictionary<string, AudioClip>? s_clips;

    /// <summary>Every clip by name, made on first use.</summary>
    public static IReadOnlyDictionary<string, AudioClip> clips => s_clips ??= Synthesise();

    /// <summary>The clip named <paramref name="name"/>, or null (with a warning) when there is none.</summary>
    public static AudioClip? Get(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        Log.Warning($"Sound bank has no clip named \"{name}\".");
        return null;
    }

    private static Dictionary<string, AudioClip> Synthesise()
    {
        var synth = new SoundSynth(SampleRate);
        var all = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        void Add(string name, float[] samples) => all[name] = AudioClip.Create(name, samples, SampleRate);
        Add(Punch, synth.Punch());
        Add(Whoosh, synth.Whoosh());
        Add(Medal, synth.Medal());
        Add(Cash, synth.Cash());
        Add(Upgrade, synth.Upgrade());
        Add(LevelComplete, synth.LevelComplete());
        Add(Music, synth.MusicLoop());
        return all;
    }
}
