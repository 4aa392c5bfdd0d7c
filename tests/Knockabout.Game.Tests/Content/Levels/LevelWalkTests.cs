/*
 * Plays the way from level 1 to level 2 in the main scene, then starts the game again from the
 * same data directory. Killing the enemies opens the door, and holding the stick up leads the
 * boxer through the corridor while the next level is built. The restart shows that the level
 * reached is kept in the saved data and not just in memory.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Screens;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Content.Levels;

/// <summary>The boxer of the main scene walking, by its stick, out of a cleared level and into the next.</summary>
public sealed class LevelWalkTests : GameTest
{
    /// <summary>
    /// Leaves a game under way: the scene gets three frames to start before the tap, and one more
    /// to react to it.
    /// </summary>
    private static GameHost StartPlaying()
    {
        GameContent.RegisterScenes();
        var h = new GameHost(GameContent.MainScene);
        h.Run(3);
        h.scene.Find("GameFlow")!.GetComponent<MainMenuUI>()!.OnTapToPlay();
        h.Step();
        return h;
    }

    [Fact]
    public void AClearedLevel_OpensItsDoor_AndTheBoxerWalksThroughTheCorridorIntoTheNextLevel_WhichARestartResumes()
    {
        var h = StartPlaying();
        var levels = LevelManager.instance!;
        var one = levels.levelInstance!;
        var pc = MainManager.instance!.playerController!;
        var boxer = pc.transform;
        // Loops over a copy, so the loop stays valid even if a kill changes the level's own list.
        foreach (var e in one.enemies.ToList()) e.GetComponent<Enemy>()!.Kill();
        h.Step();
        Assert.True(one.nextAreaTrigger!.activeSelf);
        Assert.True(pc.nextArrow!.activeSelf);

        // Straight up the screen: through the exit, the corridor and the arch into level 2's arena.
        var stick = pc.joystick!;
        stick.SetExternalInput(new Vector2(0f, 1f));
        var sawCorridor = false;
        Level? two = null;
        for (var frame = 0; frame < 30 * 30; frame++)
        {
            h.Step();
            // The limit holds only for part of the walk, so it is remembered from any frame in
            // which it was seen.
            sawCorridor |= pc.limitedMove;
            // Stays null until a second level is in the list; before that, levelInstance is still
            // level 1.
            two = levels.prevLevels.Count > 1 ? levels.levelInstance : null;
            // Level 2 is built at scale 2, so its local distances count double. The walk ends 3
            // units past the exit trigger, clear of the bound checked below.
            if (two != null && boxer.position.Z > two.transform.position.Z + 2f * (LevelTuning.ExitTriggerZ + 1.5f)) break;
        }
        stick.SetExternalInput(Vector2.Zero);

        Assert.NotNull(two);
        Assert.Equal(2, levels.currentLevel);
        Assert.Equal(new Vector3(2f), two!.transform.localScale);
        Assert.Equal(one.nextLevelPos!.position, two.transform.position);
        Assert.True(sawCorridor, "the boxer never walked the corridor");
        Assert.False(pc.limitedMove);
        Assert.True(boxer.position.Z > two.transform.position.Z + 2f * LevelTuning.ExitTriggerZ, $"the boxer stopped at {boxer.position}");
        Assert.True(MathF.Abs(boxer.position.X) < 0.5f);
        // Behind it the entry closes again, so it cannot wander back.
        Assert.True(two.boundaryFrontStart!.activeSelf);
        Assert.False(one.boundaryToNextLevel!.activeSelf);
        Assert.True(two.initialiZed);
        Assert.Equal("Level 2", UiManager.instance!.gameplay.levelNumber!.text);
        Assert.Empty(Errors);

        Assert.Equal(2, GlobalVariables.gameData!.currentLevel);
        // The order matters: quit, clear the statics, then set the data directory and the scenes
        // again before a new host starts. With the same directory, the second game finds what the
        // first one saved.
        h.Quit();
        GameStatics.Reset();
        DataDirectory.Set(dataDir);
        GameContent.RegisterScenes();
        var again = new GameHost(GameContent.MainScene);
        again.Run(3);
        Assert.Equal(2, LevelManager.instance!.currentLevel);
        Assert.Equal(new Vector3(2f), LevelManager.instance.levelInstance!.transform.localScale);
        // A resumed game starts at the level's entry, not where the boxer stood when the first
        // game ended.
        Assert.Equal(LevelManager.instance.levelInstance.playerTransformPos!.position, MainManager.instance!.playerController!.transform.position);
    }
}
