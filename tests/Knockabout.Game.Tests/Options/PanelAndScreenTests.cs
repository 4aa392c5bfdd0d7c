/*
 * Checks the navigation between the settings page and its sub-panels, and what showing and closing
 * the screen does to time and to the scene. Both controllers sit on an object of their own, apart
 * from the content they show and hide. A press records the page in the shared GameManager
 * instance, and the enabled controller with the same PanelIDs value swaps that page for its
 * content; Close swaps them back.
 */
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Options;

namespace Knockabout.Game.Tests.Options;

/// <summary>Opening and closing the sub-panels through the settings hub, the pause, and the reload on close.</summary>
public sealed class PanelAndScreenTests : GameTest
{
    private readonly SceneObject _page;
    private readonly SceneObject _cameraContent;
    private readonly SceneObject _controlContent;
    private readonly ControlSetting _camera;
    private readonly ControlSetting _control;

    public PanelAndScreenTests()
    {
        _page = Spawn("Page");
        _cameraContent = Spawn("CameraContent");
        _controlContent = Spawn("ControlContent");
        // A plain controller stands in for the camera panel: navigation is the base's alone.
        _camera = new ControlSetting { _panelIDs = PanelIDs.Camera, panel = _cameraContent };
        _control = new ControlSetting { _panelIDs = PanelIDs.Control, panel = _controlContent };
        Spawn("Panels", _camera, _control);
        Step();
    }

    /// <summary>
    /// The button is never spawned into the scene: OnClick works from its page and panel id alone.
    /// </summary>
    private void Press(PanelIDs id) => new SettingPanelButton { settingBG = _page, panelID = id }.OnClick();

    [Fact]
    public void EnabledPanels_HideTheirContent_AndOpenOnlyForTheirOwnName()
    {
        Assert.False(_cameraContent.activeSelf);
        Assert.False(_controlContent.activeSelf);

        Press(PanelIDs.Camera);
        Assert.Same(_page, GameManager.Instance.settingBG);
        Assert.False(_page.activeSelf);
        Assert.True(_cameraContent.activeSelf);
        Assert.False(_controlContent.activeSelf);

        _camera.Close();
        Assert.True(_page.activeSelf);
        Assert.False(_cameraContent.activeSelf);
    }

    /// <summary>
    /// With no controller to answer the id, the page has to stay visible, or nothing would be left
    /// on the screen.
    /// </summary>
    [Fact]
    public void ButtonOfAPanelThatIsNotThere_OnlyRecordsThePage()
    {
        Press(PanelIDs.Default3);

        Assert.Same(_page, GameManager.Instance.settingBG);
        Assert.True(_page.activeSelf);
        Assert.False(_cameraContent.activeSelf);
        Assert.False(_controlContent.activeSelf);
    }

    [Fact]
    public void DisabledPanel_StopsListening()
    {
        _control.enabled = false;

        Press(PanelIDs.Control);

        Assert.False(_controlContent.activeSelf);
        Assert.True(_page.activeSelf);
    }

    /// <summary>
    /// The time scale is read straight after the spawn, without a step, so the pause must take hold
    /// as soon as the screen is enabled.
    /// </summary>
    [Fact]
    public void Screen_PausesTheGameWhileShown()
    {
        var screen = Spawn("Screen", new Settings());
        Assert.Equal(0f, Time.timeScale);

        screen.SetActive(false);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Close_ReloadsTheScene_OnlyWhenAFieldAskedForIt(bool hasToReload, int reloads)
    {
        var builds = 0;
        // Registering a counting builder under the running scene's own name turns a reload into
        // one increment, so builds goes from 0 to 1 when the flag was set and stays 0 otherwise.
        SceneManager.Register(scene.name, _ => builds++);
        var settings = new Settings { hasToReload = hasToReload };
        Spawn("Screen", settings);

        settings.OnClose();
        Step();

        Assert.Equal(reloads, builds);
        Assert.False(settings.hasToReload);
        // A second close after the reload request asks for nothing more.
        settings.OnClose();
        Step();
        Assert.Equal(reloads, builds);
    }
}
