/*
 * Builds the whole fight scene on a GameHost and works its settings screen through scripted
 * pointer input. Objects are found by the end of their path, their screen rectangles give the
 * pointer position, and Click or PressTrack steps the host through the gesture. The constructor
 * has already run three frames, so each test begins with a standing scene. Closing the screen
 * after a reset or a typed level replaces the scene, so objects must then be looked up again
 * through _host.scene.
 */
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
        // The fixture has to have installed a ScriptedInput as the source by now; with another
        // kind this cast throws.
        _input = (ScriptedInput)Input.source;
        // Registration comes before the host is made, because the host is given its scene only by
        // name.
        GameContent.RegisterScenes();
        _host = new GameHost(FightSceneBuilder.SceneName);
        _host.Run(3);
    }

    /// <summary>
    /// Returns the first match in visiting order, inactive objects included, and throws if there is
    /// none. The ending is compared as plain text, not by whole path parts, so "Toggle" would match
    /// any toggle; pass enough of the path to single one out.
    /// </summary>
    private SceneObject Find(string path)
    {
        SceneObject? hit = null;
        foreach (var r in _host.scene.roots) Scene.Visit(r, o => hit ??= Path(o).EndsWith(path, StringComparison.Ordinal) ? o : null);
        return hit ?? throw new Xunit.Sdk.XunitException($"No object '{path}'");
    }

    /// <summary>
    /// Joins the names from the root down with slashes. Inside this class the name Path means this
    /// method and hides System.IO.Path.
    /// </summary>
    private static string Path(SceneObject o) => o.transform.parent is { } p ? Path(p.sceneObject) + "/" + o.name : o.name;

    /// <summary>
    /// Computed anew on each call from the current screen size, in the coordinates that the pointer
    /// uses.
    /// </summary>
    private Rect RectOf(string path) => Find(path).GetComponent<RectTransform>()!.GetScreenRect(_input.screenSize);

    /// <summary>
    /// Presses the centre of the object for one frame and lets go on the next. The object must be
    /// on screen and uncovered for the press to reach it.
    /// </summary>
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
            // Two rectangles overlap only if their spans cross on both axes. The comparisons are
            // strict, so a gear that just touches a bar still passes.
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
        // The starting states are checked before the press, so that the OFF read for stamina
        // afterwards is known to be a change.
        Assert.Equal("ON", Find("Stamina/Toggle/State").GetComponent<Text>()!.text);
        Assert.Equal("OFF", Find("Stack/Toggle/State").GetComponent<Text>()!.text);

        Click("Stamina/Toggle");
        // The switch acts on the shared game data at once, before the panel is left or the screen
        // closed.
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
    public void ResetProgress_AsksFirst_ForgetsTheQuestionWhenThePageIsLeft_AndSaysWhenItIsDone()
    {
        // Any level above 1 would do; the record must differ from the 1 that a reset writes, or
        // the checks could not tell whether it happened.
        GlobalVariables.gameData!.currentLevel = GlobalVariables.gameData.startLevel = 3;
        var before = _host.scene;
        // Looks the text up on each call, so it reads what the row shows at that moment.
        string Label() => Find("Reset/ResetButton/Caption").GetComponent<Text>()!.text;
        string Hint() => Find("Reset/Hint").GetComponent<Text>()!.text;
        Click(SettingsScreen.GearName);

        Click("Reset/ResetButton");
        Assert.Equal((ResetData.AskLabel, ResetData.AskHint), (Label(), Hint()));
        Assert.Equal(3, GlobalVariables.gameData.currentLevel);

        // Another panel in between: the next press asks again instead of resetting.
        Click("Page/Card/ControlButton");
        Click("ControlPanel/Card/Back");
        Assert.Equal((ResetData.IdleLabel, ResetData.IdleHint), (Label(), Hint()));
        // This press only asks again, as the level of 3 below shows. The reset needs two presses
        // with no other panel opened between them.
        Click("Reset/ResetButton");
        Assert.Equal(3, GlobalVariables.gameData.currentLevel);

        Click("Reset/ResetButton");
        Assert.Equal((ResetData.DoneLabel, ResetData.DoneHint), (Label(), Hint()));
        Assert.Equal(1, GlobalVariables.gameData.currentLevel);
        // After the reset the button stays dead, and closing the screen then builds a new scene
        // from the cleared record.
        Assert.False(Find("Reset/ResetButton").GetComponent<Button>()!.interactable);
        Click("Page/Card/Close");
        Assert.NotSame(before, _host.scene);
        Assert.Empty(Errors);
    }

    [Fact]
    public void SoundRow_ReadsOnWhileTheGameIsHeard_AndOffOnTheOffColourOnceMuted()
    {
        var sound = Knockabout.Audio.SoundManager.InScene(_host.scene)!.Settings!;
        // These references may be kept for the whole test, since the screen stays open and the
        // scene is not replaced.
        var state = Find("Sound/Toggle/State").GetComponent<Text>()!;
        var fill = Find("Sound/Toggle").GetComponent<RoundedImage>()!;
        Click(SettingsScreen.GearName);
        Assert.Equal("SOUND", Find("Sound/Caption").GetComponent<Text>()!.text);
        Assert.Equal(("ON", SettingsTuning.ToggleOn), (state.text, fill.color));
        Assert.False(sound.isMute);

        Click("Sound/Toggle");
        Assert.Equal(("OFF", SettingsTuning.ToggleOff), (state.text, fill.color));
        Assert.True(sound.isMute);

        Click("Sound/Toggle");
        Assert.Equal(("ON", SettingsTuning.ToggleOn), (state.text, fill.color));
        Assert.False(sound.isMute);
    }

    [Fact]
    public void LevelTypedIntoItsField_RebuildsTheSceneAtThatLevel_OnClose()
    {
        var before = _host.scene;
        Click(SettingsScreen.GearName);
        Click("Level/Field");
        // The text is offered for one frame and then emptied, because later frames would otherwise
        // type the 4 again.
        _input.typedText = "4";
        _host.Step();
        _input.typedText = "";
        Click("Money/Field"); // a press elsewhere ends the edit
        Click("Page/Card/Close");

        Assert.NotSame(before, _host.scene);
        Assert.Equal(4, GlobalVariables.gameData!.currentLevel);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Presses the track at a fraction from 0 (left) to 1 (right), kept one unit inside each edge
    /// so that the pointer still hits it. On a track 202 wide, 1 lands at 1 + 200 = 201 from its
    /// left edge.
    /// </summary>
    private void PressTrack(string path, float along)
    {
        var track = RectOf(path);
        _input.pointerPosition = new Vector2(track.x + 1f + (track.width - 2f) * along, track.y + track.height / 2f);
        _input.pointerHeld = _input.pointerPressed = true;
        _host.Step();
        _input.pointerHeld = _input.pointerPressed = false;
        _host.Step();
    }

    // Where the boxer's feet and the counter over its head land in the camera's real picture, 0..1 from the bottom left.
    private List<Vector3> BoxerOnScreen()
    {
        var boxer = Knockabout.Combat.MainManager.instance!.playerController!.transform;
        var cam = Camera.main!;
        return [.. new[] { 0f, SettingsTuning.BoxerHeight }.Select(h =>
        {
            // The height is multiplied by the boxer's world scale, so the upper point stays over
            // its head when the boxer is scaled; a height of 0 gives the feet. X and Y become
            // fractions of the picture, while Z stays the depth.
            var p = cam.WorldToScreenPoint(boxer.position + new Vector3(0f, h * boxer.lossyScale.Y, 0f), _input.screenSize);
            return new Vector3(p.X / _input.screenSize.X, p.Y / _input.screenSize.Y, p.Z);
        })];
    }

    /// <summary>
    /// A positive Z means in front of the camera; without that test a point behind it could still
    /// project into the picture. The margins are uneven, with more room kept at the top (0.85) than
    /// at the bottom (0.02).
    /// </summary>
    private static void AssertInView(IEnumerable<Vector3> points, string when)
    {
        foreach (var p in points)
            Assert.True(p.Z > 0f && p.X > 0.05f && p.X < 0.95f && p.Y > 0.02f && p.Y < 0.85f, $"{when}: the boxer is at {p} of the picture");
    }

    [Fact]
    public void CameraSliders_PushedToEitherEnd_StopWhereTheBoxerWouldLeaveThePicture_AndShowOneNumberFormat()
    {
        Click(SettingsScreen.GearName);
        Click("Page/Card/CameraButton");
        var stopped = 0;
        for (var i = 0; i < 5; i++)
        {
            var row = Find("CameraPanel/Card/Slider" + i).GetComponent<SliderBinder>()!;
            foreach (var end in new[] { 0f, 1f })
            {
                PressTrack("CameraPanel/Card/Slider" + i + "/Slider", end);
                var slider = row.slider!;
                AssertInView(BoxerOnScreen(), $"{row.nameText!.text} at {slider.value}");
                Assert.Equal(slider.value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), row.valueText!.text);
                // The press aimed at the end of the track, so a slider resting anywhere else was
                // held back by the view check. Either way its text has to show the value it really
                // took.
                if (slider.value != (end == 0f ? slider.minValue : slider.maxValue)) stopped++;
            }
            // Puts the view back before the next row, so that one slider's end position does not
            // limit another's.
            Click("CameraPanel/Card/Reset");
        }
        // Without this the test would also pass if the ranges were too narrow for the view limit
        // ever to act.
        Assert.True(stopped > 0, "no slider reached a point where the boxer would leave the picture");

        // Left at a bound, the view holds once play goes on and the rig eases by itself.
        PressTrack("CameraPanel/Card/Slider2/Slider", 1f);
        Click("CameraPanel/Card/Back");
        Click("Page/Card/Close");
        // The panel shows its changes at once while paused, so these frames of running play are
        // what tests the rig's own easing.
        _host.Run(90);
        AssertInView(BoxerOnScreen(), "in play");
        Assert.Empty(Errors);
    }

    [Fact]
    public void StoredOffsets_ThatWouldHideTheBoxer_GiveWayToTheGamesOwn()
    {
        var offset = new SaveKeys.Keys<Vector3>("Camera_defaultOffset", Vector3.Zero);
        // Not zero, so it counts as a stored offset and has to be turned down for what it would
        // show.
        SaveLoad.Save(offset.Key, new Vector3(0f, 2.2f, 8f));
        // Written out before the statics are reset, because the second host has to find the offset
        // in the data directory.
        SaveLoad.SaveProgress();
        Knockabout.GameStatics.Reset();
        DataDirectory.Set(dataDir);
        // The reset is followed by the same preparation as for the first host: the directory, this
        // listener and the scenes. The listener is what brings the warning checked below into the
        // list.
        Log.MessageLogged += (level, message) => logged.Add((level, message));
        GameContent.RegisterScenes();
        var host = new GameHost(FightSceneBuilder.SceneName);
        host.Run(30);

        Assert.Equal(CameraTuning.IdleOffset, host.scene.FindObjectOfType<CameraSetting>()!.cameraState!.posOffset);
        // The fallback is stored as well, so the rejected offset does not come back at the next
        // start.
        Assert.Equal(CameraTuning.IdleOffset, SaveLoad.Fetch(offset));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("out of view"));
    }

    [Fact]
    public void CameraPanel_EditsTheStandingState_OfTheRig()
    {
        var camera = _host.scene.FindObjectOfType<CameraSetting>()!;
        var rig = _host.scene.FindObjectOfType<Knockabout.Cameras.SmoothCamera>()!;
        // Panel and rig hold the same state object, so an edit in the panel reaches the rig
        // without being copied across.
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

        // The press lands one unit inside the track, so the value may stop a little above the
        // minimum; the tolerance of 0.1 allows for that. The store is then compared exactly with
        // whatever value was reached.
        Assert.Equal(SettingsTuning.PosYRange.X, camera.cameraState.posOffset.Y, 0.1f);
        Assert.Equal(camera.cameraState.posOffset, SaveLoad.Fetch(new SaveKeys.Keys<Vector3>("Camera_defaultOffset", Vector3.Zero)));
    }
}
