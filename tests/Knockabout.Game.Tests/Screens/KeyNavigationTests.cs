/*
 * Drives the main scene with scripted key presses and reads the outcome from the game state, the
 * UI system's key focus, the pause menu and the stored preferences. The constructor builds a fresh
 * host for each test and leaves it on the title, so tests about play first tap Enter. Tap moves
 * the host on by itself, which lets the assertions follow directly after it. Focus carries over
 * from one tap to the next, so the order of the keys in a test is the path through the screens.
 */
using Knockabout.Audio;
using Knockabout.Content;
using Knockabout.Content.Screens;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Screens;

namespace Knockabout.Game.Tests.Screens;

/// <summary>The main scene played from the keys and the pad: starting, pausing, backing out, the settings reached and used.</summary>
public sealed class KeyNavigationTests : GameTest
{
    private readonly GameHost _host;
    private readonly ScriptedInput _input;
    private readonly PauseMenu _pause;

    /// <summary>
    /// The audio backend and the scenes are set before the host is made, since the host loads the
    /// main scene by its registered name. The cast relies on the base class having installed a
    /// ScriptedInput.
    /// </summary>
    public KeyNavigationTests()
    {
        AudioDevice.backend = new HeadlessAudioBackend();
        _input = (ScriptedInput)Input.source;
        GameContent.RegisterScenes();
        _host = new GameHost(GameContent.MainScene) { keysDriveJoysticks = true };
        _host.Run(2);
        _pause = _host.scene.Find(PauseScreen.CanvasName)!.GetComponent<PauseMenu>()!;
    }

    private GameState state => AssetRegistry.Get<GameStateVariable>(GameAssets.CurrentGameState).Value;

    private UiSystem ui => _host.scene.GetSystem<UiSystem>()!;

    /// <summary>
    /// Inactive objects are found too, which the tests need to assert that a screen is closed. The
    /// first match is kept while the visit runs on, and a missing name fails the test by that name.
    /// </summary>
    private SceneObject Find(string name)
    {
        SceneObject? hit = null;
        foreach (var r in _host.scene.roots) Scene.Visit(r, o => hit ??= o.name == name ? o : null);
        return hit ?? throw new Xunit.Sdk.XunitException($"No object '{name}'");
    }

    /// <summary>
    /// Each key takes two frames, one held and one released, so the same key given twice counts as
    /// two separate presses.
    /// </summary>
    private void Tap(params Key[] keys)
    {
        foreach (var key in keys)
        {
            _input.Press(key);
            _host.Step();
            _input.Release(key);
            _host.Step();
        }
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    public void StartKey_OnTheTitle_StartsPlay(Key key)
    {
        Assert.Equal(GameState.MainMenu, state);
        Tap(key);
        Assert.Equal(GameState.Gameplay, state);
        Assert.Empty(Errors);
    }

    [Fact]
    public void PadStart_PausesAndResumes_PadBNeverPauses()
    {
        Tap(Key.Enter);
        Tap(Key.PadB);
        Assert.False(_pause.isPaused);
        Tap(Key.PadStart);
        Assert.True(_pause.isPaused);
        Tap(Key.PadStart);
        Assert.False(_pause.isPaused);
    }

    /// <summary>
    /// Tab puts the focus on the gear and takes the arrow keys from the boxer. The first Escape
    /// only undoes that, and it takes a second one to pause.
    /// </summary>
    [Fact]
    public void Escape_GivesThePlayScreensKeysBackFirst_ThenPauses()
    {
        Tap(Key.Enter);
        Tap(Key.Tab);
        Assert.Equal(SettingsScreen.GearName, ui.keyFocus?.name);
        Assert.True(ui.arrowsTaken);

        Tap(Key.Escape);
        Assert.Null(ui.keyFocus);
        Assert.False(ui.arrowsTaken);
        Assert.False(_pause.isPaused);

        Tap(Key.Escape);
        Assert.True(_pause.isPaused);
    }

    [Fact]
    public void TheKeyThatResumes_PressesNothingBehindThePause()
    {
        Tap(Key.Enter);
        Tap(Key.Tab);
        // The pause comes while the gear still has the focus, so the Enter that follows could act
        // on both the pause and the gear. Only the pause may take it.
        _host.Pause(true);
        _host.Step();
        Tap(Key.Enter);
        Assert.False(_pause.isPaused);
        Assert.False(Find(SettingsScreen.ScreenName).activeSelf, "the Enter that resumed also pressed the gear");
    }

    [Fact]
    public void Settings_ReachedWithTheKeys_ShowTheirFocus_TakeTheArrows_AndEscapeBacksOut()
    {
        Tap(Key.Enter);
        Tap(Key.Tab, Key.Enter);
        var screen = Find(SettingsScreen.ScreenName);
        Assert.True(screen.activeSelf);
        Assert.Equal("CameraButton", ui.keyFocus?.name);

        // Down to SOUND, open it: the master slider has the focus and left turns it down.
        Tap(Key.Down, Key.Enter);
        Assert.True(Find("SoundPanel").activeSelf);
        var sound = SoundManager.InScene(_host.scene)!.Settings!;
        // Two presses must bring the master share to 0.9, and the stored preference has to follow
        // at once, without the panel being closed first.
        Tap(Key.Left, Key.Left);
        Assert.Equal(0.9f, sound.masterShare, 3);
        Assert.Equal(0.9f, PlayerPrefs.GetFloat(VolumePreferences.MasterKey), 3);

        // Backing out returns to the button that led on, then closes the screen without pausing.
        Tap(Key.Escape);
        Assert.Equal("SoundButton", ui.keyFocus?.name);
        Tap(Key.Escape);
        Assert.False(screen.activeSelf);
        Assert.False(_pause.isPaused);
        // Normal time shows that closing the settings handed play back, and did not merely hide
        // the screen.
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void DisplayPanel_SwitchesFullScreen_StepsTheFrameRate_AndFollowsTheWindowsOwnSwitch()
    {
        Tap(Key.Enter);
        Tap(Key.Tab, Key.Enter);
        Tap(Key.Down, Key.Right, Key.Enter);
        Assert.True(Find("DisplayPanel").activeSelf);
        Assert.Equal("Toggle", ui.keyFocus?.name);

        Tap(Key.Enter);
        Assert.True(Application.fullScreen);
        Assert.Equal(1, PlayerPrefs.GetInt(DisplayPreferences.FullScreenKey));
        // F11 in the window: the switch shows it.
        Application.fullScreen = false;
        // The switch catches up with a change made elsewhere during a frame, so one step has to
        // pass before it is read.
        _host.Step();
        var toggle = Find("FullScreen").GetComponentInChildren<Knockabout.Options.FullScreenSetting>()!;
        Assert.Equal((false, "OFF"), (toggle.isOn, toggle._text!.text));

        Tap(Key.Down, Key.Down);
        Assert.Equal("RateButton", ui.keyFocus?.name);
        // The caption is fetched once and read again after the press, so the button must change
        // the text of this same object.
        var caption = Find("RateButton").GetComponentInChildren<Text>()!;
        Assert.Equal("DISPLAY", caption.text);
        Tap(Key.Enter);
        Assert.Equal((DrawRate.Thirty, "30"), (Application.drawRate, caption.text));
        Assert.Equal("30", PlayerPrefs.GetString(DisplayPreferences.DrawRateKey));
        Assert.Empty(Errors);
    }
}
