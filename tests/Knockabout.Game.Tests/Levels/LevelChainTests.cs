/*
 * Drives the level chain through its public surface: the build from the saved record, the
 * hand-over to the next level, the choice of formation set and scale, and the analytics and SDK
 * calls made along the way. Most tests begin with StartChain, which writes the record's level,
 * spawns a LevelManager and steps three frames, and move on with EnterNextArea, which opens the
 * newest trigger and puts the boxer in it. They share the fixture's data, formations and levels as
 * well as the static Analytics, so what a test needs there has to be set or cleared before the
 * step that it measures.
 */
using System.Numerics;
using System.Text.Json;
using Knockabout.Content.Levels;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Levels;

public sealed class LevelChainTests : LevelTest
{
    [Fact]
    public void ANewRecord_BuildsLevel1AtScale1_WithSet0_TheBoxerAtItsStart_AndReportsIt()
    {
        // The two sets differ in size, so the count of 3 below shows that level 1 took the first
        // set and not the second.
        StartChain(1, OneRing(3), OneRing(5));
        var level = levels.levelInstance!;

        Assert.Equal(Vector3.One, level.transform.localScale);
        Assert.Same(formations.levelFormations[0], level.formations);
        Assert.Equal(3, level.initialEnemyCount);
        Assert.True(level.initialiZed);
        Assert.True(level.environment!.activeSelf);
        Assert.Equal(0.5f, level.transitionArea!.transform.localScale.Z, 4);
        Assert.Equal(LevelTuning.PlayerStart, boxer.transform.position);
        Assert.Equal("Level 1", label.text);
        Assert.Equal([(ProgressionStatus.Start, "level-start-1")], Analytics.events);
        Assert.True(Haptics.initialized && Analytics.initialized && SocialSdk.initialized);
        Assert.Single(levels.prevLevels);
        Assert.Null(levels.previousLevel);
        Assert.Same(level.upgradeArea!.transform, pc.upgradeArea);
        Assert.Same(level.conversionArea!.transform, pc.conversionArea);
        Assert.Same(level.nextAreaTrigger!.transform, pc.nextTrigger);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheFormations_ArePlacedOnlyWhenTheTransitionEnds_OnALaterFrameThanTheBuild()
    {
        data.currentLevel = data.startLevel = 1;
        formations.levelFormations = [OneRing(4)];
        levels = new LevelManager { levelsParent = levelsParent.transform, player = boxer.transform, LevelPrefab = LevelTemplate.Make(), formationManager = formations };
        Spawn("LevelManager", levels);
        // Built by hand instead of at start, to look between the build and the next frame.
        levels.enabled = false;
        levels.totalLevels = 1;
        // No frame runs between this call and the next two checks, so they see the level as built,
        // with its enemies still missing. The single Step after them is enough to end the first
        // level's transition.
        levels.InstantiatePrefabLevel(1);
        Assert.False(levels.levelInstance!.initialiZed);
        Assert.Empty(levels.levelInstance.enemies);
        Step();
        Assert.True(levels.levelInstance.initialiZed);
    }

    [Fact]
    public void EnteringTheNextArea_OnLevel5_CompletesIt_AndBuildsLevel6JoinedAtItsExit()
    {
        // With two sets, level 5 uses index (5 - 1) % 2 = 0 and level 6 uses (6 - 1) % 2 = 1, so
        // the hand-over also has to switch sets.
        StartChain(5, OneRing(2), OneRing(3));
        var five = levels.levelInstance!;
        // Drops the start event of level 5, which leaves only the events of the hand-over for the
        // ordered comparison below.
        Analytics.events.Clear();
        // The fixture hides the arrow, so it is shown here first; otherwise the later check that
        // it is hidden would prove nothing.
        nextArrow.SetActive(true);
        EnterNextArea();

        var six = levels.levelInstance!;
        Assert.NotSame(five, six);
        Assert.Same(five, levels.previousLevel);
        Assert.Equal([(ProgressionStatus.Complete, "level-complete-5"), (ProgressionStatus.Start, "level-start-6")], Analytics.events);
        Assert.Equal((6, 6), (data.startLevel, data.currentLevel));
        Assert.Equal((6, 6), (levels.startLevel, levels.currentLevel));
        Assert.Equal(new Vector3(6f), six.transform.localScale);
        Assert.Same(formations.levelFormations[1], six.formations);
        // Both positions are world positions, so the exit already includes the scale of level 5,
        // and the new level has to start exactly there.
        Assert.Equal(five.nextLevelPos!.position, six.transform.position);
        Assert.False(five.boundaryToNextLevel!.activeSelf);
        Assert.False(six.boundaryFrontStart!.activeSelf);
        Assert.False(five.nextAreaTrigger!.activeSelf);
        Assert.False(nextArrow.activeSelf);
        Assert.Equal("Level 6", label.text);
        // Only the first level of a run places the boxer; later ones take a second to open their passage.
        Assert.NotEqual(six.playerTransformPos!.position, boxer.transform.position);
        Assert.Equal([five, six], levels.prevLevels);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AColliderWithoutThePlayer_EnteringTheNextArea_ChangesNothing()
    {
        StartChain(1, OneRing(1));
        var next = levels.levelInstance!.nextAreaTrigger!;
        // The trigger is opened as it would be for the boxer. A closed one would make the test
        // pass without trying the crate at all.
        next.SetActive(true);
        // A kinematic body without gravity stays where it is put during the three steps, so the
        // crate rests in the trigger the whole time.
        var crate = new SceneObject("Crate", new Rigidbody { isKinematic = true, useGravity = false }, new BoxCollider());
        crate.transform.position = next.transform.position;
        boxer.transform.position = new Vector3(0f, 0f, 12f);
        scene.Add(crate);
        Step(3);

        Assert.True(next.activeSelf);
        Assert.Single(levels.prevLevels);
        Assert.Equal(1, data.currentLevel);
    }

    /// <summary>
    /// The set index is (level - 1) % sets: level 4 of 2 sets gives 3 % 2 = 1, level 7 of 3 gives 6
    /// % 3 = 0, and level 9 of 3 gives 8 % 3 = 2. The scale does not wrap and stays equal to the
    /// level number.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(2, 3, 0)]
    [InlineData(2, 4, 1)]
    [InlineData(3, 4, 0)]
    [InlineData(3, 7, 0)]
    [InlineData(3, 9, 2)]
    public void TheFormationSet_AndTheScale_FollowTheLevelNumber(int sets, int level, int expectedSet)
    {
        // Set i holds i + 1 enemies, so the enemy count alone tells which set was laid out.
        StartChain(level, [.. Enumerable.Range(0, sets).Select(i => OneRing(i + 1))]);
        Assert.Equal(expectedSet, levels.formationIndex);
        Assert.Same(formations.levelFormations[expectedSet], levels.levelInstance!.formations);
        Assert.Equal(new Vector3(level), levels.levelInstance.transform.localScale);
        Assert.Equal(expectedSet + 1, levels.levelInstance.initialEnemyCount);
    }

    [Fact]
    public void TheAnalyticsFile_HoldsOneJsonLinePerEvent_WithStatusEventIdUtcTimeAndPlaceInTheRun()
    {
        // Has to be on before the chain starts, or the start of level 1 would be missing. The
        // three lines are then start 1, complete 1 and start 2, and seq counts from 1.
        Analytics.writeToFile = true;
        StartChain(1, OneRing(1));
        EnterNextArea();

        var lines = File.ReadAllLines(Path.Combine(dataDir, Analytics.FileName));
        Assert.Equal(3, lines.Length);
        var last = JsonDocument.Parse(lines[2]).RootElement;
        // EnumerateObject walks the properties in the order of the text, so this fixes their order
        // as well as their names.
        Assert.Equal(["status", "eventId", "time", "seq"], last.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, last.GetProperty("seq").GetInt32());
        Assert.Equal("level-start-2", last.GetProperty("eventId").GetString());
        Assert.Equal("Start", last.GetProperty("status").GetString());
        // GetDateTime yields the Utc kind only for a time written with a closing Z; a numeric
        // offset would give Local, and no suffix Unspecified.
        Assert.Equal(DateTimeKind.Utc, last.GetProperty("time").GetDateTime().Kind);
        Assert.Equal("level-complete-1", JsonDocument.Parse(lines[1]).RootElement.GetProperty("eventId").GetString());
    }

    [Fact]
    public void TheSocialSdk_LogsItsInitialisationOnce_HoweverManyManagersAreMade()
    {
        StartChain(1, OneRing(1));
        // The second manager is spawned disabled and no frame follows, so a second message could
        // come only from the spawning itself.
        Spawn("Another", new LevelManager { enabled = false });
        Assert.Single(Messages, m => m.StartsWith("Social SDK initialised", StringComparison.Ordinal));
    }
}
