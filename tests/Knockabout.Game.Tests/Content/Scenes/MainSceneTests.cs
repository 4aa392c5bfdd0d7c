/*
 * Runs the complete main scene and checks its start-up, its menu, its saved data and its camera.
 * Each test begins with the inherited Start, which registers the content and runs two frames, and
 * then reaches objects by name or through the manager singletons. Those singletons and the saved
 * game data are static, so the test that starts the scene twice has to reset them in between.
 */
using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Screens;

namespace Knockabout.Game.Tests.Content.Scenes;

public sealed class MainSceneTests : MainSceneTest
{
    [Fact]
    public void MainScene_StartsInTheMainMenu_WithNoErrors()
    {
        var h = Start();
        Assert.Empty(Errors);
        Assert.True(Find(h, "MainMenuPanel").activeInHierarchy);
        Assert.False(Find(h, "GameplayPanel").activeSelf);
        Assert.False(Find(h, "LevelCompletePanel").activeSelf);
        Assert.False(Find(h, "OverheadCanvas").activeSelf); // no fighters' labels on the title screen
        Assert.Equal(GameState.MainMenu, AssetRegistry.Get<GameStateVariable>(GameAssets.CurrentGameState).Value);
        Assert.NotNull(MainManager.instance);
        Assert.NotNull(UiManager.instance);
        Assert.NotNull(Camera.main);
    }

    [Fact]
    public void TheGameplayScreensUpgradePanel_IsHiddenAtStart_WithItsUpgradeSystemAndFourButtons()
    {
        Start();
        var panel = UiManager.instance!.gameplay.upgradePanel!;
        Assert.False(panel.activeSelf);
        Assert.NotNull(panel.GetComponent<Knockabout.Economy.UpgradeSystem>());
        // Children are read in hierarchy order and those without an upgrade button component are
        // skipped, so both the set of buttons and their order are fixed here.
        Assert.Equal(["SpeedButton", "PowerButton", "CapacityButton", "StaminaButton"],
            Enumerable.Range(0, panel.transform.childCount).Select(panel.transform.GetChild).Where(c => c.sceneObject.GetComponent<Knockabout.Economy.UpgradeButtonBase>() != null).Select(c => c.sceneObject.name));
    }

    [Fact]
    public void TappingThePlayButton_ShowsGameplayWithTheLevelLabel()
    {
        var h = Start();
        var input = (ScriptedInput)Input.source;
        var pill = Find(h, "TapToPlay").GetComponent<RectTransform>()!;
        // The button's rectangle is worked out for the current screen size, and the pointer goes
        // to its middle, so the test does not depend on the layout's coordinates.
        var r = pill.GetScreenRect(input.screenSize);
        input.pointerPosition = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        input.pointerHeld = true;
        input.pointerPressed = true;
        // Press and release need a frame each: the button has to see the pointer go down on it
        // before it can see it let go.
        h.Step();
        input.pointerHeld = false;
        input.pointerReleased = true;
        h.Step();

        Assert.True(Find(h, "GameplayPanel").activeSelf);
        Assert.False(Find(h, "MainMenuPanel").activeSelf);
        Assert.True(Find(h, "OverheadCanvas").activeSelf);
        Assert.Equal("Level 1", UiManager.instance!.gameplay.levelNumber!.text);
        Assert.Equal(GameState.Gameplay, AssetRegistry.Get<GameStateVariable>(GameAssets.CurrentGameState).Value);
    }

    [Fact]
    public void MainScene_WritesTheGameDataFile_AndQuittingSavesIt()
    {
        var h = Start();
        var file = Path.Combine(dataDir, "GameData.krel");
        Assert.True(File.Exists(file));
        KrelGames.SaveLoadManager.GlobalVariables.gameData!.moneyAmount = 321;
        h.Quit();

        // The reset drops the game data held in memory, so 321 can come back only from the file.
        // The data directory is then set to the same folder again, before the second start reads
        // it.
        GameStatics.Reset();
        DataDirectory.Set(dataDir);
        Start();
        Assert.Equal(321, KrelGames.SaveLoadManager.GlobalVariables.gameData!.moneyAmount);
    }

    [Fact]
    public void Camera_KeepsTheBoxerInView_AsItWalks()
    {
        var h = Start();
        var boxer = MainManager.instance!.playerController!.transform;
        var cam = Camera.main!.transform;
        var rig = MainManager.instance.smoothCamera!.transform;
        // The rig frames wider or closer by scaling itself: the camera keeps its place in the rig's own units.
        Vector3 Offset() => (cam.position - boxer.position) / rig.localScale.X;
        // Taken once at the start as the reference. In rig units, a camera 10 m away under a rig
        // scaled by 2 gives 5, the same as 5 m under a scale of 1.
        var offset = Offset();
        boxer.position += new Vector3(4f, 0f, 3f);
        // The boxer was moved in one jump, and the camera follows smoothly, so it gets two seconds
        // to catch up.
        h.Run(60);
        Assert.True(Vector3.Distance(offset, Offset()) < 0.05f, $"camera at {cam.position}");

        // In play too, and always looking down along +Z, so that up on the stick is up on the screen. The walk
        // stays short of the first ring, whose stronger enemies would start a fight and the fight's framing.
        h.scene.Find("GameFlow")!.GetComponent<MainMenuUI>()!.OnTapToPlay();
        boxer.position += new Vector3(-2f, 0f, -1f);
        h.Run(60);
        Assert.True(Vector3.Distance(offset, Offset()) < 0.05f, $"camera at {cam.position}");
        Assert.Equal(0f, cam.forward.X, 4);
        // A dot product above 0.6 with straight down means a view at least about 37 degrees below
        // the horizon.
        Assert.True(Vector3.Dot(cam.forward, -Vector3.UnitY) > 0.6f, "the camera should look down on the arena in play");
        Assert.Same(cam.sceneObject.GetComponentInParent<SmoothCamera>(), MainManager.instance.smoothCamera);
    }
}
