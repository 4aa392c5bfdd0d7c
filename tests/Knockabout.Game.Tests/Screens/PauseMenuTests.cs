/*
 * Checks what stops and what comes back when the main scene is paused, through Escape or through
 * the host's own Pause call. Each test builds its host on the title, and all but the title test
 * call Play first, because a pause is accepted only in play. Tap and Click each advance the host
 * two frames, so the result can be asserted right away. The state read is the menu's isPaused, the
 * overlay, Time.timeScale and the audio sources. Settings that are open hold time at 0 themselves,
 * so resuming over them does not set time running.
 */
using System.Numerics;
using Knockabout.Audio;
using Knockabout.Content;
using Knockabout.Content.Screens;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Screens;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Screens;

/// <summary>The pause of the main scene: Esc and the program's pause stop play, the settings come first, every way back resumes.</summary>
public sealed class PauseMenuTests : GameTest
{
    private readonly GameHost _host;
    private readonly ScriptedInput _input;
    private readonly PauseMenu _pause;

    public PauseMenuTests()
    {
        AudioDevice.backend = new HeadlessAudioBackend();
        _input = (ScriptedInput)Input.source;
        GameContent.RegisterScenes();
        _host = new GameHost(GameContent.MainScene);
        _host.Run(2);
        _pause = _host.scene.Find(PauseScreen.CanvasName)!.GetComponent<PauseMenu>()!;
    }

    /// <summary>
    /// Searches inactive objects as well and throws when nothing matches, so a false overlayShown
    /// means the overlay is hidden, not that it is absent.
    /// </summary>
    private SceneObject Find(string name)
    {
        SceneObject? hit = null;
        foreach (var r in _host.scene.roots) Scene.Visit(r, o => hit ??= o.name == name ? o : null);
        return hit ?? throw new Xunit.Sdk.XunitException($"No object '{name}'");
    }

    private bool overlayShown => Find(PauseScreen.ScreenName).activeInHierarchy;

    private void Tap(Key key)
    {
        _input.Press(key);
        _host.Step();
        _input.Release(key);
        _host.Step();
    }

    /// <summary>
    /// Presses and releases at the centre of the target's screen rectangle: one at x 100 and 40
    /// wide is clicked at x 120. Going through the pointer also tests that the target can really be
    /// reached, which Button.Click would pass over.
    /// </summary>
    private void Click(SceneObject target)
    {
        var r = target.GetComponent<RectTransform>()!.GetScreenRect(_input.screenSize);
        _input.pointerPosition = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        _input.pointerHeld = true;
        _input.pointerPressed = true;
        _host.Step();
        _input.pointerHeld = false;
        _input.pointerReleased = true;
        _host.Step();
    }

    /// <summary>
    /// Starts play by the button's own Click, then checks the state, so that a failed start shows
    /// up here and not as a puzzling failure later in the test.
    /// </summary>
    private void Play()
    {
        _host.scene.Find("TapArea")!.GetComponent<Button>()!.Click();
        _host.Run(2);
        Assert.Equal(GameState.Gameplay, AssetRegistry.Get<GameStateVariable>(GameAssets.CurrentGameState).Value);
    }

    private AudioSource Source(string sound) => SoundManager.InScene(_host.scene)!.Settings!.Find(sound)!.source!;

    public static TheoryData<string> WaysBack => ["Escape", "Space", "a click anywhere", "RESUME"];

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void Escape_StopsPlayAndQuietsIt_AndEveryWayBackResumesAsItWas(string way)
    {
        Play();
        var music = Source(GameSounds.Music);
        var musicVolume = music.volume;
        var hit = Source(GameSounds.Hit);
        // Looped so that it cannot run out by itself: its silence in the pause and its return
        // afterwards are then both the pause's doing.
        hit.loop = true;
        hit.Play();

        Tap(Key.Escape);

        Assert.True(_pause.isPaused);
        Assert.True(overlayShown);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(music.isPlaying, "the music plays on while paused");
        // The music is turned down by a factor of its own volume, not to a fixed level. After the
        // pause the volume is compared exactly, so the earlier value must come back unchanged.
        Assert.Equal(musicVolume * _pause.duckedVolume, music.volume, 4);
        Assert.False(hit.isPlaying, "effects hold while paused");
        // The window's own keys do nothing to the pause.
        Tap(Key.F3);
        Assert.True(_pause.isPaused);

        // The names come from WaysBack, and RESUME falls to the default case, so a name added
        // there without a case here would silently test the RESUME button again.
        switch (way)
        {
            case "Escape": Tap(Key.Escape); break;
            case "Space": Tap(Key.Space); break;
            case "a click anywhere": Click(Find("Hint")); break;
            default: Click(Find("Resume")); break;
        }

        Assert.False(_pause.isPaused, way);
        Assert.False(overlayShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(musicVolume, music.volume);
        Assert.True(hit.isPlaying);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Escape_OnTheTitleScreen_DoesNotPause()
    {
        // Both ways of pausing are tried, since neither may stop the title.
        Tap(Key.Escape);
        _host.Pause(true);

        Assert.False(_pause.isPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ProgramPause_PausesPlay_AndComingBackLeavesItToThePlayer()
    {
        Play();

        // The step lets the pause take hold before the program comes back. The three frames after
        // it give a wrong automatic resume time to show.
        _host.Pause(true);
        _host.Step();
        _host.Pause(false);
        _host.Run(3);

        Assert.True(_pause.isPaused);
        Assert.Equal(0f, Time.timeScale);
        Tap(Key.Enter);
        Assert.False(_pause.isPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_BacksOutOfTheSettings_PanelFirst_AndEndsATextEditOnly()
    {
        Play();
        Click(Find(SettingsScreen.GearName));
        var settings = Find(SettingsScreen.ScreenName);
        Click(Find("ControlButton"));
        Assert.True(Find("ControlPanel").activeSelf);

        Tap(Key.Escape);
        Assert.False(Find("ControlPanel").activeSelf);
        Assert.True(Find("Page").activeSelf);

        var level = settings.GetComponentsInChildren<InputField>()[0];
        level.ActivateInputField();
        // Press and release are split here instead of using Tap, so that the settings are checked
        // in the very frame in which Escape ended the edit.
        _input.Press(Key.Escape);
        _host.Step();
        Assert.False(level.isFocused);
        Assert.True(settings.activeSelf, "Esc that ends an edit leaves the settings open");
        _input.Release(Key.Escape);
        _host.Step();

        Tap(Key.Escape);
        Assert.False(settings.activeSelf);
        Assert.False(_pause.isPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ProgramPause_OverTheSettings_GivesThemBackStillStanding()
    {
        Play();
        Click(Find(SettingsScreen.GearName));

        _host.Pause(true);
        _host.Step();
        Assert.True(_pause.isPaused);
        // One Escape may lift the pause only. Were it also passed on to the settings, they would
        // close and time would run again.
        Tap(Key.Escape);

        Assert.False(_pause.isPaused);
        Assert.True(Find(SettingsScreen.ScreenName).activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }
}
