/*
 * Steers the boxer with a stick and checks, frame by frame, the heading, speed and place that
 * result. Thirty steps make one second, so a speed per second is also the distance walked in 30
 * steps. Most tests push the stick, step, and read the state of the player controller and the
 * movement component. The corridor test builds two levels and two tagged triggers by hand and
 * moves the boxer into them, and the last test watches the guide arrows, the capacity text and the
 * stamina bar.
 */
using System.Numerics;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Combat;

/// <summary>Walking by the stick: heading, speed, the dead zone, walls, the corridor and the guide arrows.</summary>
public sealed class MovementTests : CombatTest
{
    /// <summary>
    /// Turns a yaw in degrees into a flat unit vector, counted from +Z toward +X: 0 gives (0, 0,
    /// 1), 90 gives (1, 0, 0) and 45 gives about (0.71, 0, 0.71).
    /// </summary>
    private static Vector3 Heading(float degrees) => new(MathF.Sin(degrees * Mathf.Deg2Rad), 0f, MathF.Cos(degrees * Mathf.Deg2Rad));

    /// <summary>
    /// Stick x maps to world X and stick y to world Z. The half push (0.5, 0) must give the same
    /// heading and speed as the full push (1, 0), so only the direction of the stick counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0.5f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    public void Stick_TurnsTheBoxerToItsHeading_AndWalksAtBaseSpeedTimesSpeed_WhateverItsLength(float x, float y, float heading)
    {
        speed.Value = 1.5f;
        // The stick hint shows until the first walk. It is checked again after the walk and after
        // the release, because letting go must not bring it back.
        Assert.True(joystickTut.activeSelf);
        Push(x, y);
        Step(30);

        var dir = Heading(heading);
        Assert.Equal(PlayerState.Running, movement.PlayerState);
        Assert.True(Vector3.Dot(boxer.transform.forward, dir) > 0.9999f, $"forward {boxer.transform.forward}");
        // Units per second, and also the distance covered in the 30 steps above.
        var expected = CombatTuning.BaseMoveSpeed * 1.5f;
        Assert.Equal(expected, pc.MoveSpeed, 4);
        var moved = boxer.transform.position;
        Assert.Equal(0f, moved.Y, 5);
        // Each frame starts a new 0.05 s turn from where the last one stood, so the first few steps lean
        // toward the old facing: a half turn costs less than three steps.
        Assert.InRange(Vector3.Dot(moved, dir), expected - 3f * expected / 30f, expected + 1e-3f);
        Assert.False(joystickTut.activeSelf);

        // One frame without a push is enough to go idle, and the position must match exactly: the
        // boxer does not coast.
        Push(0f, 0f);
        Step();
        Assert.Equal(PlayerState.idle, movement.PlayerState);
        Assert.Equal(moved, boxer.transform.position);
        Assert.False(joystickTut.activeSelf);
    }

    [Fact]
    public void APushOfExactlyTheDeadZone_CountsAsReleased()
    {
        // A push must be longer than 0.2 to count. At exactly 0.2 nothing reacts: no turn, no
        // step, and the stick hint stays.
        Push(0.2f, 0f);
        Step(10);
        Assert.Equal(PlayerState.idle, movement.PlayerState);
        Assert.Equal(Vector3.Zero, boxer.transform.position);
        Assert.Equal(Vector3.UnitZ, boxer.transform.forward);
        Assert.True(joystickTut.activeSelf);
    }

    /// <summary>
    /// On the line from 0.5 to 1, stamina 17.5 of 35 is the halfway point and gives 0.75. The last
    /// two rows have empty stamina yet expect the full factor 1, since either stamina is off or
    /// nobody is inside.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0f, 0.5f)]
    [InlineData(true, 1, 17.5f, 0.75f)]
    [InlineData(true, 2, 35f, 1f)]
    [InlineData(false, 1, 0f, 1f)]
    [InlineData(true, 0, 0f, 1f)]
    public void SpeedInAFight_FollowsTheStaminaCurve_OnlyWithStaminaOnAndAnEnemyInside(bool staminaOn, int inside, float current, float factor)
    {
        data.SettingOptions.staminaOn = staminaOn;
        // A straight-line curve, so the table can name the factor at any stamina; the boxer's own curve bends.
        pc.speedAnimation = new AnimationCurve((0f, 0.5f), (1f, 1f));
        speed.Value = 2f;
        // Set by hand in place of real enemies, so no hits change the stamina that the row names.
        pc.triggerCount = inside;
        staminaBar.SetCurrentValue(current);
        Push(0f, 1f);
        Step();
        Assert.Equal(CombatTuning.BaseMoveSpeed * 2f * factor, pc.MoveSpeed, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABoundaryCloserThanOneUnit_StopsTheWalkButNotTheTurn_AndTurningAwayFreesIt(bool wallBehind)
    {
        // At 0.6 the wall is within the one-unit limit from the first frame. The optional wall 6
        // units behind must make no difference, since the walk back ends well short of it.
        AddWall(Vector3.UnitZ, 0.6f);
        if (wallBehind) AddWall(-Vector3.UnitZ, 6f);
        Push(0f, 1f);
        // The first three steps may still creep forward a little, up to the 0.15 allowed below.
        // From then on the position must stay exactly the same.
        Step(3);
        var stopped = boxer.transform.position;
        Step(10);
        Assert.Equal(0f, pc.BaseMoveSpeed);
        Assert.Equal(stopped, boxer.transform.position);
        Assert.InRange(stopped.Z, 0f, 0.15f);

        // The turn has to go on working at speed zero, or a boxer facing a wall could never get
        // away from it.
        Push(0f, -1f);
        Step(5);
        Assert.True(Vector3.Dot(boxer.transform.forward, -Vector3.UnitZ) > 0.999f);
        Assert.Equal(CombatTuning.WallAheadSpeed, pc.BaseMoveSpeed);
        Step(10);
        Assert.True(boxer.transform.position.Z < stopped.Z - 0.9f);
    }

    [Fact]
    public void InTheCorridor_TheBoxerWalksTowardTheTransitionArea_WhateverTheStick_UntilTheExit()
    {
        // Starts with values other than zero, so that the reset expected at the exit can be seen.
        var money = new MoneyManager { x = 3, y = 2, z = 1 };
        Spawn("Money", money);
        var front = new SceneObject("FrontStart");
        var behind = new SceneObject("ToNext");
        var level = new Level { boundaryFrontStart = front, transitionArea = new SceneObject("Transition") };
        var levelObject = new SceneObject("Level", level);
        // Seen from the level's origin this point lies at 45 degrees, which is the heading the
        // walk is checked against below.
        level.transitionArea.transform.position = new Vector3(10f, 0f, 10f);
        level.transitionArea.transform.SetParent(levelObject.transform, true);
        var enter = new SceneObject("Enter", new BoxCollider { isTrigger = true, size = new Vector3(1f, 2f, 1f) }) { tag = "enterNext" };
        enter.transform.position = new Vector3(0f, 1f, 3f);
        enter.transform.SetParent(levelObject.transform, true);
        front.transform.SetParent(levelObject.transform, true);
        scene.Add(levelObject);
        var previous = new SceneObject("Previous", new Level { boundaryToNextLevel = behind });
        behind.transform.SetParent(previous.transform, true);
        scene.Add(previous);
        Spawn("Levels", new LevelManager { levelInstance = level, previousLevel = previous.GetComponent<Level>() });
        var exit = Spawn("Exit", new BoxCollider { isTrigger = true, size = new Vector3(1f, 2f, 1f) });
        exit.tag = "exitNext";
        exit.transform.position = new Vector3(30f, 1f, 0f);
        Step();

        // Puts the boxer straight into the "enterNext" trigger. Entering limits the movement and
        // takes away both barriers: the front one of the new level and the one the previous level
        // has toward it.
        boxer.transform.position = new Vector3(0f, 0f, 3f);
        Step(2);
        Assert.True(pc.limitedMove);
        Assert.False(front.activeSelf);
        Assert.False(behind.activeSelf);

        var start = boxer.transform.position;
        // The stick points left, well away from the corridor's heading, so a walk that obeyed it
        // would fail the check.
        Push(-1f, 0f);
        Step(20);
        var walked = Vector3.Normalize(boxer.transform.position - start);
        // The bound is tight enough to tell headings apart: from the boxer near z = 3 the
        // transition area lies at about 55 degrees, and the cosine of the 10 degrees between is
        // 0.985, below 0.99.
        Assert.True(Vector3.Dot(walked, Heading(45f)) > 0.99f, $"walked {walked}");

        // Leaving through "exitNext" undoes the limit, closes the front barrier again and clears
        // the three money counters.
        boxer.transform.position = new Vector3(30f, 0f, 0f);
        Step(2);
        Assert.False(pc.limitedMove);
        Assert.True(front.activeSelf);
        Assert.Equal((0, 0, 0), (money.x, money.y, money.z));
        start = boxer.transform.position;
        // The stick has been held left all along, so the boxer must obey it again without a new
        // push.
        Step(20);
        Assert.True(Vector3.Dot(Vector3.Normalize(boxer.transform.position - start), -Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void EveryFrame_ArrowsYawTowardTheirAreas_TheCapacityShows_AndTheStaminaBarFollowsItsToggle()
    {
        arrow.transform.position = new Vector3(0f, 2f, 0f);
        nextArrow.transform.position = new Vector3(1f, 2f, 0f);
        pc.upgradeArea = Spawn("Upgrade").transform;
        // The target lies 2 below the arrow. Only the flat part of the direction counts, so the
        // arrow must face (1, 0, 1) without tipping down; the conversion area at height 7 tests
        // the same upward.
        pc.upgradeArea.position = new Vector3(5f, 0f, 5f);
        pc.conversionArea = Spawn("Conversion").transform;
        pc.conversionArea.position = new Vector3(-3f, 7f, 0f);
        var next = Spawn("Next");
        next.transform.position = new Vector3(1f, 0f, -4f);
        // An arrow whose target is inactive keeps its old facing, here +Z, and turns only once the
        // target is switched on.
        next.SetActive(false);
        pc.nextTrigger = next.transform;
        Step();

        Assert.True(Vector3.Dot(arrow.transform.forward, Vector3.Normalize(new Vector3(1f, 0f, 1f))) > 0.9999f);
        Assert.Equal(2f, arrow.transform.position.Y);
        Assert.True(Vector3.Dot(conversionArrow.transform.forward, -Vector3.UnitX) > 0.9999f);
        Assert.Equal(Vector3.UnitZ, nextArrow.transform.forward);
        next.SetActive(true);
        Step();
        Assert.True(Vector3.Dot(nextArrow.transform.forward, -Vector3.UnitZ) > 0.9999f);

        // Medals carried over the capacity, both kept up to date.
        Assert.Equal("0/8", pc.maxCapacityText!.text);
        // Capacity and medals change together here. The second round changes the medals alone, so
        // the text has to follow either value.
        capacity.Value = 12.5f;
        medalBar.SetCurrentValue(3f);
        Step();
        // The number is formatted at run time, because its decimal sign depends on the culture of
        // the machine.
        Assert.Equal("3/" + 12.5f.ToString(), pc.maxCapacityText.text);
        medalBar.SetCurrentValue(4f);
        Step();
        Assert.Equal("4/" + 12.5f.ToString(), pc.maxCapacityText.text);

        Assert.True(staminaBar.sceneObject.activeSelf);
        // No event is raised: the toggle is read again in the next frame.
        data.SettingOptions.staminaOn = false;
        Step();
        Assert.False(staminaBar.sceneObject.activeSelf);
    }
}
