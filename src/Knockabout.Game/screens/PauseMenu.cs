using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>
/// The pause during play. Esc or the pad's Start, or the program's own pause (the window lost focus or was minimised),
/// stops the game under <see cref="overlay"/>: game time stands still, effects hold where they are and
/// the music plays on quietly. Esc again, any other key but the function keys, or a click resumes; coming
/// back to the window does not, so a player who looks away finds the game waiting. While a screen with a
/// way back is open (the settings), Esc takes that way back instead of pausing, a panel in play that has
/// the keys (the upgrades) lets them go first, and while a text field is being edited Esc only ends the
/// edit. The pad's B backs out the same way and never pauses.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>Shown while paused; hidden otherwise.</summary>
    public SceneObject? overlay;

    /// <summary>The game's state; the pause opens only during play. Without one it opens in any state.</summary>
    public GenericVariable<GameState>? gameState;

    /// <summary>Buttons Esc clicks instead of pausing, the first one that is showing (deepest panel first).</summary>
    public List<Button> escapeButtons = [];

    /// <summary>Sources routed to a mixer group of this name play on at <see cref="duckedVolume"/>; the rest pause.</summary>
    public string duckedGroup = "Music";

    /// <summary>The ducked sources' volume while paused, as a share of their own.</summary>
    public float duckedVolume = 0.3f;

    private readonly List<AudioSource> _held = [];
    private readonly List<(AudioSource source, float volume)> _ducked = [];
    private float _timeScaleBefore = 1f;
    private int _pausedInFrame = -1;

    public bool isPaused { get; private set; }

    protected override void Awake() => overlay?.SetActive(false);

    protected override void Update()
    {
        var input = Input.source;
        var ui = scene?.GetSystem<UiSystem>();
        if (isPaused)
        {
            // The press that paused must not also resume, and the one that resumes presses nothing else.
            if (Time.frameCount != _pausedInFrame && AnyKeyDown(input))
            {
                Resume();
                ui?.TakeKeys();
            }
            return;
        }
        var escape = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadStart);
        // The pad's B backs out as Esc does but never pauses.
        var back = input.GetKeyDown(Key.PadB);
        if (!escape && !back) return;
        if (ui?.focused != null) return;
        ui?.TakeKeys();
        foreach (var button in escapeButtons)
        {
            if (!button.isActiveAndEnabled || !button.interactable) continue;
            button.Click();
            return;
        }
        if (ui != null && ui.ReleaseKeys()) return;
        if (escape) Pause();
    }

    // Minimising or leaving the window pauses; coming back leaves the pause up until the player resumes.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Pause();
    }

    protected override void OnDisable() => Resume();

    /// <summary>Pauses when the game is being played and not paused already.</summary>
    public void Pause()
    {
        if (isPaused || (gameState != null && gameState.Value != GameState.Gameplay)) return;
        isPaused = true;
        _pausedInFrame = Time.frameCount;
        // Another screen may hold the game still already (the settings); resuming gives that back.
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        QuietSounds();
        overlay?.SetActive(true);
    }

    /// <summary>Resumes the game as it was before the pause; nothing when not paused.</summary>
    public void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        Time.timeScale = _timeScaleBefore;
        RestoreSounds();
        overlay?.SetActive(false);
    }

    private void QuietSounds()
    {
        _held.Clear();
        _ducked.Clear();
        if (scene == null) return;
        var sources = scene.Registry<AudioSource>();
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.isPlaying) continue;
            if (s.outputAudioMixerGroup?.name == duckedGroup)
            {
                _ducked.Add((s, s.volume));
                s.volume *= duckedVolume;
            }
            else
            {
                s.Pause();
                _held.Add(s);
            }
        }
    }

    private void RestoreSounds()
    {
        foreach (var s in _held)
            if (s.isActiveAndEnabled) s.UnPause();
        foreach (var (s, volume) in _ducked) s.volume = volume;
        _held.Clear();
        _ducked.Clear();
    }

    private static bool AnyKeyDown(IInputSource input)
    {
        // The function keys belong to the window; Alt+Enter fills the screen and is no answer either.
        for (var k = Key.None + 1; k <= KeyGroups.Last; k++)
            if (input.GetKeyDown(k) && !KeyGroups.IsFunction(k) && !KeyGroups.IsModifier(k) && !(k == Key.Enter && KeyGroups.AltHeld(input))) return true;
        return false;
    }
}
