using System.Numerics;
using Knockabout.Audio;
using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>
/// The sound panel: master, effects and music volume sliders in percent over the sound settings' player
/// volumes (<see cref="SoundSettings.SetShares"/>). A change is heard at once and kept in the
/// preferences; the panel's reset goes back to full volume.
/// </summary>
public sealed class VolumeSetting : BaseSettingPanel
{
    public const float Full = 100f;

    public SoundSettings? sound;

    public SliderBinder? Master;
    public SliderBinder? Effects;
    public SliderBinder? Music;

    private bool _ready;

    protected override void Start()
    {
        if (sound == null)
        {
            Log.Warning("The sound panel has no sound settings: its sliders move nothing.");
            return;
        }
        var range = new Vector2(0f, Full);
        Master?.Init("MASTER", sound.masterShare * Full, range, _ => Apply());
        Effects?.Init("EFFECTS", sound.effectsShare * Full, range, _ => Apply());
        Music?.Init("MUSIC", sound.musicShare * Full, range, _ => Apply());
        _ready = true;
    }

    public override void ResetValues()
    {
        Master?.UpdateGivenValue(Full);
        Effects?.UpdateGivenValue(Full);
        Music?.UpdateGivenValue(Full);
    }

    private void Apply()
    {
        // The rows are set up one after another; the first one's value must not send the others' stale ones.
        if (!_ready || sound == null) return;
        sound.SetShares(Share(Master), Share(Effects), Share(Music));
        VolumePreferences.Save(PlayerPrefs.store, sound);
    }

    private static float Share(SliderBinder? row) => row?.slider is { } s ? s.value / Full : 1f;
}
