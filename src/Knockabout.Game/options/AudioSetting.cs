using Knockabout.Audio;
using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>
/// The sound toggle. Its on state is the sound manager's mute; the screen shows it the way a player
/// reads a sound switch, so a muted game reads OFF on the off colour (<see cref="ButtonToggleBase.onText"/>
/// and the colours are given the other way round). Without a sound manager in the scene its presses
/// change nothing but the button.
/// </summary>
public sealed class AudioSetting : ButtonToggleBase
{
    private SoundManager? _soundManager;

    protected override void Awake() => _soundManager = SoundManager.InScene(scene) ?? scene?.FindObjectOfType<SoundManager>();

    // The mute lives in the sound settings asset, which outlives a scene reload; a button rebuilt with
    // the scene would otherwise show the state it was made with while the game stays muted.
    protected override void Start()
    {
        if (_soundManager?.Settings is not { } settings) return;
        isOn = settings.isMute;
        ShowCurrent();
    }

    protected override void OnOnSelected() => _soundManager?.SetMute(true);

    protected override void OnOffSelected() => _soundManager?.SetMute(false);
}
