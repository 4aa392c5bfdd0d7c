/*
 * Follows the player's volume shares to both ends: into the mixer's parameters in decibels through
 * SoundSettings, and out of a preference store through VolumePreferences.Load. A share scales a
 * level that the settings already hold, so in decibels the two add up.
 */
using Knockabout.Audio;
using Knockabout.Content.Sounds;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Audio;

/// <summary>The player's volumes: what the mixer's parameters become, and how they are kept in the preferences.</summary>
public sealed class PlayerVolumeTests : GameTest
{
    /// <summary>
    /// Master and effects start at full level, so their parameters show the share's decibels alone.
    /// </summary>
    private readonly SoundSettings _settings = new() { audioMixer = SoundContent.MakeMixer(), masterVolume = 1f, sfxVolume = 1f, uiVolume = 0.95f, musicVolume = 0.9f };
    private readonly MemoryPreferenceStore _store = new();

    private float Parameter(string name)
    {
        // Asserting the result makes an unknown parameter name fail here instead of passing as a
        // level.
        Assert.True(_settings.audioMixer!.GetFloat(name, out var dB));
        return dB;
    }

    /// <summary>
    /// A share of 0.5 gives a gain of 0.25, and 20 * log10(0.25) is -12.04 dB. Zero has no
    /// logarithm and reads as the floor of -80, as does NaN; 1.5 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -12.04f)]
    [InlineData(0.1f, -40f)]
    [InlineData(0f, -80f)]
    [InlineData(float.NaN, -80f)]
    [InlineData(1.5f, 0f)]
    public void ShareDecibels_IsTheSquareOfTheShareAsGain(float share, float dB) =>
        Assert.Equal(dB, SoundSettings.ShareDecibels(share), 2);

    [Fact]
    public void SetShares_ScalesEachLevelAtOnce_EffectsCarryTheClicks_AndTheMuteStillSilences()
    {
        _settings.SetShares(0.5f, 0.1f, 0f);

        Assert.Equal(-12.04f, Parameter(SoundSettings.MasterParameter), 2);
        Assert.Equal(-40f, Parameter(SoundSettings.SfxParameter), 2);
        // The clicks have no share of their own: their level of 0.95 is lowered by the 40 dB that
        // the effects share of 0.1 costs.
        Assert.Equal(SoundSettings.ToDecibels(0.95f) - 40f, Parameter(SoundSettings.UiParameter), 2);
        Assert.Equal(-80f, Parameter(SoundSettings.MusicParameter), 2);

        _settings.isMute = true;
        Assert.Equal(-80f, Parameter(SoundSettings.MasterParameter));
        _settings.isMute = false;
        // Unmuting brings back the level with its share applied, so muting must not overwrite the
        // share.
        Assert.Equal(-12.04f, Parameter(SoundSettings.MasterParameter), 2);
    }

    /// <summary>
    /// A whole number is a valid volume, as 0 shows. Numbers out of range go to the nearer end, and
    /// text, which has no nearest value, becomes 1.
    /// </summary>
    public static TheoryData<object?, float, bool> Stored => new()
    {
        // stored master (null: absent), read, warned
        { null, 1f, false },
        { 0.3f, 0.3f, false },
        { 0, 0f, false },
        { 1.5f, 1f, true },
        { -0.25f, 0f, true },
        { "loud", 1f, true },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Load_KeepsAVolume_AndReplacesADamagedOneWithTheNearestSoundValue(object? stored, float read, bool warned)
    {
        switch (stored)
        {
            case float f: _store.SetFloat(VolumePreferences.MasterKey, f); break;
            case int i: _store.SetInt(VolumePreferences.MasterKey, i); break;
            case string s: _store.SetString(VolumePreferences.MasterKey, s); break;
        }
        // A sound music volume sits beside every stored master, to show that damage to one key
        // leaves the others alone; effects stays absent and must read as 1.
        _store.SetFloat(VolumePreferences.MusicKey, 0.7f);

        VolumePreferences.Load(_store, _settings);

        Assert.Equal((read, 1f, 0.7f), (_settings.masterShare, _settings.effectsShare, _settings.musicShare));
        Assert.Equal(warned, logged.Any(l => l.level == LogLevel.Warning && l.message.Contains(VolumePreferences.MasterKey)));
    }
}
