using Knockabout.Audio;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Sounds;

/// <summary>
/// The sound set-up of the scenes: the mixer with its three groups, the sound settings listing the
/// game's sounds, the sound manager object, and the click sound of the buttons.
/// </summary>
public static class SoundContent
{
    public const string SettingsAsset = "Sound Settings";

    // Levels in 0..1 become level × 80 − 80 dB, so 0.9 is already −8 dB: small steps below 1 matter.
    public const float MasterLevel = 1f;
    public const float SfxLevel = 1f;
    public const float UiLevel = 0.95f;
    public const float MusicLevel = 0.9f;

    /// <summary>
    /// The scene object carrying the sound manager. The settings asset is made once per run, so the
    /// mute state survives a scene reload.
    /// </summary>
    public static SceneObject MakeSoundManager() => new("SoundManager", new SoundManager { Settings = Settings() });

    /// <summary>The sound settings asset, registered on first use.</summary>
    public static SoundSettings Settings() => AssetRegistry.Find<SoundSettings>(SettingsAsset) ?? AssetRegistry.Register(MakeSettings());

    /// <summary>Makes <paramref name="button"/> click audibly through the scene's sound manager.</summary>
    public static void ClickSound(Button button) =>
        button.onClick.AddListener(() => SoundManager.InScene(button.scene)?.Play(GameSounds.Button));

    /// <summary>"Master" with "SFX", "UI" and "Music" under it; "volume", "sfx", "ui" and "music" are their levels in decibels.</summary>
    public static AudioMixer MakeMixer()
    {
        var mixer = new AudioMixer("Main Mixer");
        mixer.ExposeParameter(SoundSettings.MasterParameter, mixer.master);
        mixer.ExposeParameter(SoundSettings.SfxParameter, mixer.CreateGroup(SoundSettings.GroupName(SoundType.SFX)));
        mixer.ExposeParameter(SoundSettings.UiParameter, mixer.CreateGroup(SoundSettings.GroupName(SoundType.UI)));
        mixer.ExposeParameter(SoundSettings.MusicParameter, mixer.CreateGroup(SoundSettings.GroupName(SoundType.Music)));
        return mixer;
    }

    private static SoundSettings MakeSettings()
    {
        var settings = new SoundSettings
        {
            name = SettingsAsset,
            audioMixer = MakeMixer(),
            masterVolume = MasterLevel,
            sfxVolume = SfxLevel,
            uiVolume = UiLevel,
            musicVolume = MusicLevel,
        };
        // Per-sound volumes balance the effects against each other: the ones that repeat many times a
        // fight sit lower than the rare rewards.
        settings.Add(Effect(GameSounds.Punch, 0.9f));
        settings.Add(Effect(GameSounds.Whoosh, 0.45f));
        settings.Add(Effect(GameSounds.Hit, 0.7f));
        settings.Add(Effect(GameSounds.Medal, 0.55f));
        settings.Add(Effect(GameSounds.Shredder, 0.5f));
        settings.Add(Effect(GameSounds.Cash, 0.7f));
        settings.Add(Effect(GameSounds.Upgrade, 0.8f));
        settings.Add(Effect(GameSounds.LevelComplete, 0.9f));
        settings.Add(Effect(GameSounds.Button, 0.6f, SoundType.UI));
        // The player's volumes from the last run reach the mixer with the levels, one physics step in.
        VolumePreferences.Load(PlayerPrefs.store, settings);
        settings.Add(new Sound { name = GameSounds.Music, type = SoundType.Music, audioClip = SoundClips.Clip(GameSounds.Music), loop = true, playOnAwake = true, m_volume = 0.5f });
        return settings;
    }

    private static Sound Effect(string name, float volume, SoundType type = SoundType.SFX) =>
        new() { name = name, type = type, audioClip = SoundClips.Clip(name), m_volume = volume };
}
