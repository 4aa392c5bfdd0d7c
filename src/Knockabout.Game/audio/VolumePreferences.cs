using System.Globalization;
using Knockabout.Engine;

namespace Knockabout.Audio;

/// <summary>
/// The player's volumes in the preferences (<c>sound.master</c>, <c>sound.effects</c>, <c>sound.music</c>,
/// each 0 to 1). A missing key is full volume; a value that is no number, or lies outside 0..1, is
/// logged and replaced by the nearest sound one, so a damaged file never leaves the game silent by accident.
/// </summary>
public static class VolumePreferences
{
    public const string MasterKey = "sound.master";
    public const string EffectsKey = "sound.effects";
    public const string MusicKey = "sound.music";

    /// <summary>Reads the three volumes from <paramref name="store"/> into <paramref name="settings"/> (not yet to the mixer).</summary>
    public static void Load(IPreferenceStore store, SoundSettings settings)
    {
        settings.masterShare = Read(store, MasterKey);
        settings.effectsShare = Read(store, EffectsKey);
        settings.musicShare = Read(store, MusicKey);
    }

    public static void Save(IPreferenceStore store, SoundSettings settings)
    {
        store.SetFloat(MasterKey, settings.masterShare);
        store.SetFloat(EffectsKey, settings.effectsShare);
        store.SetFloat(MusicKey, settings.musicShare);
    }

    private static float Read(IPreferenceStore store, string key)
    {
        if (!store.HasKey(key)) return 1f;
        // A key of another kind reads as the default, and the two defaults tell it from a real number.
        var a = store.GetFloat(key, float.NaN);
        var b = store.GetFloat(key, -1f);
        if (float.IsNaN(a) && b == -1f)
        {
            var i = store.GetInt(key, int.MinValue);
            if (i != int.MinValue && i == store.GetInt(key, int.MaxValue)) a = i;
        }
        if (float.IsFinite(a) && a is >= 0f and <= 1f) return a;
        var fixedTo = float.IsFinite(a) ? Math.Clamp(a, 0f, 1f) : 1f;
        Log.Warning($"The preference {key} ({Show(store, key, a)}) should be a volume between 0 and 1; it is taken as {fixedTo.ToString(CultureInfo.InvariantCulture)}.");
        return fixedTo;
    }

    private static string Show(IPreferenceStore store, string key, float read)
    {
        if (!float.IsNaN(read)) return read.ToString(CultureInfo.InvariantCulture);
        var s = store.GetString(key, "\0");
        return s != "\0" ? $"\"{s}\"" : "not a number";
    }
}
