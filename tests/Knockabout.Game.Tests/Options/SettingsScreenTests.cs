using System.Numerics;
using Knockabout.Content;
using Knockabout.Content.Scenes;
using Knockabout.Content.Screens;
using Knockabout.Engine;
using Knockabout.Options;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Options;

/// <summary>The settings screen as the fight scene builds it, driven by pointer presses.</summary>
public sealed class SettingsScreenTests : GameTest
{
    private readonly GameHost _host;
    private readonly ScriptedInput _input;

    public SettingsScreenTests()
    {
        _input = (ScriptedInput)Input.source;
        GameContent.RegisterScenes();
        _host = new GameHost(FightSceneBuilder.SceneName);
        _host.Run(3);
    }

    private SceneObject Find(string path)
    {
        SceneObject? hit = null;
        foreach (var r in _host.scene.roots) Scene.Visit(r, o => hit ??= Path(o).EndsWith(path, StringComparison.Ordinal) ? o : null);
        return hit ?? throw new Xunit.Sdk.XunitException($"No object '{path}'");
    }

    private static string Path(SceneObject o) => o.transform.parent is { } p ? Path(p.sceneObject) + "/" + o.name : o.name;

    private Rect RectOf(string path) => Find(path).GetComponent<RectTransform>()!.GetScreenRect(_input.screenSize);

    private void Click(string path)
    {
        var r = RectOf(path);
        _input.pointerPosition = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        _input.pointerHeld = true;
        _input.pointerPressed = true;
        _host.Step();
        _input.pointerHeld = false;
        _input.pointerPressed = false;
        _input.pointerReleased = true;
        _host.Step();
        // What the press showed starts on the next frame.
        _host.Step();
    }

    [Fact]
    public void Gear_SitsClearOfTheBars()
    {
        var gear = RectOf(SettingsScreen.GearName);
        foreach (var bar in new[] { "StaminaBar", "MedalBar", "MoneyCounter", "LevelLabel" })
        {
            var r = RectOf(bar);
            Assert.False(gear.x < r.xMax && r.x < gear.xMax && gear.y < r.yMax && r.y < gear.yMax, $"the gear covers the {bar}");
        }
    }

    [Fact]
    public void Gear_OpensThePausedScreen_ControlsSwitchStamina_AndCloseResumes()
    {
        Click(SettingsScreen.GearName);
        Assert.True(Find(SettingsScreen.ScreenName).activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(Errors);

        Click("Page/Card/ControlButton");
        Assert.False(Find("SettingsScreen/Page").activeSelf);
        Assert.Equal("ON", Find("Stamina/Toggle/State").GetComponent<Text>()!.text);
        Assert.Equal("OFF", Find("Stack/Toggle/State").GetComponent<Text>()!.text);

        Click("Stamina/Toggle");
        Assert.False(GlobalVariables.gameData!.SettingOptions.staminaOn);
        Assert.Equal("OFF", Find("Stamina/Toggle/State").GetComponent<Text>()!.text);

        Click("ControlPanel/Card/Back");
        Assert.True(Find("SettingsScreen/Page").activeSelf);
        Click("Page/Card/Close");
        Assert.False(Find(SettingsScreen.ScreenName).activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void LevelTypedIntoItsField_RebuildsTheSceneAtThatLevel_OnClose()
    {
        var before = _host.scene;
        Click(SettingsScreen.GearName);
        Click("Level/Field");
        _input.typedText = "4";
        _host.Step();
        _input.typedText = "";
        Click("Money/Field"); // a press elsewhere ends the edit
        Click("Page/Card/Close");

        Assert.NotSame(before, _host.scene);
        Assert.Equal(4, GlobalVariables.gameData!.currentLevel);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void CameraPanel_EditsTheStandingState_OfTheRig()
    {
        var camera = _host.scene.FindObjectOfType<CameraSetting>()!;
        var rig = _host.scene.FindObjectOfType<Knockabout.Cameras.SmoothCamera>()!;
        Assert.Same(rig.cameraStates[0].cameraState, camera.cameraState);
        Assert.Equal(CameraTuning.IdleOffset, camera.cameraState!.posOffset);

        Click(SettingsScreen.GearName);
        Click("Page/Card/CameraButton");
        Assert.True(Find("SettingsScreen/CameraPanel").activeSelf);
        Assert.Equal("Pos Y", Find("CameraPanel/Card/Slider1/Name").GetComponent<Text>()!.text);
        // A press at the left end of the Pos Y track moves it to its minimum.
        var track = RectOf("CameraPanel/Card/Slider1/Slider");
        _input.pointerPosition = new Vector2(track.x + 1f, track.y + track.height / 2f);
        _input.pointerHeld = _input.pointerPressed = true;
        _host.Step();
        _input.pointerHeld = _input.pointerPressed = false;
        _host.Step();

        Assert.Equal(SettingsTuning.PosYRange.X, camera.cameraState.posOffset.Y, 0.1f);
        Assert.Equal(camera.cameraState.posOffset, SaveLoad.Fetch(new SaveKeys.Keys<Vector3>("Camera_defaultOffset", Vector3.Zero)));
    }
}
