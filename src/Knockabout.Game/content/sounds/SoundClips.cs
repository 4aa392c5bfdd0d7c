using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Sounds;

/// <summary>
/// The game's sounds, synthesised in code (the game ships no audio files) the first time they are asked
/// for and kept for the rest of the run: clips never change, and scene reloads reuse them.
/// </summary>
public static class SoundClips
{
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
        var synth = new SoundSynth(GameSounds.SampleRate);
        var all = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        void Add(string name, float[] samples) => all[name] = AudioClip.Create(name, samples, GameSounds.SampleRate);
        Add(GameSounds.Punch, synth.Punch());
        Add(GameSounds.Whoosh, synth.Whoosh());
        Add(GameSounds.Hit, synth.Hit());
        Add(GameSounds.Medal, synth.Medal());
        Add(GameSounds.Shredder, synth.Shredder());
        Add(GameSounds.Cash, synth.Cash());
        Add(GameSounds.Upgrade, synth.Upgrade());
        Add(GameSounds.LevelComplete, synth.LevelComplete());
        Add(GameSounds.Button, synth.Button());
        Add(GameSounds.Music, synth.MusicLoop());
        return all;
    }
}
