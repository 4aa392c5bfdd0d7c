/*
 * Covers how SmoothCamera picks a state, when it drives it and how it stores the camera's place.
 * The constructor puts fresh save data and a tagged boxer in place, MakeRig adds a complete rig to
 * the scene, and the first Step starts it. Save data must be set before that Step, because the rig
 * reads the saved camera position as it starts.
 */
using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Core;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Cameras;

/// <summary>The rig's driver: the state table, the phase it drives in, and moving the camera back.</summary>
public sealed class SmoothCameraTests : GameTest
{
    private readonly SceneObject _boxer;
    private readonly PlayerMovement _movement;

    public SmoothCameraTests()
    {
        // The save data is static, so each test replaces it; otherwise a position saved by one
        // test would carry over into the next.
        GlobalVariables.gameData = new GameData();
        _boxer = Spawn("Boxer", _movement = new PlayerMovement());
        _boxer.tag = "Player";
        _boxer.transform.position = new Vector3(3f, 0f, 4f);
    }

    /// <summary>
    /// The root joins the scene last, with pivot, camera and component already attached, so the rig
    /// finds them all when it starts. The tag is how it finds the boxer.
    /// </summary>
    private (SmoothCamera rig, Transform cam) MakeRig(SmoothCamera.UpdateType type, params CameraStateInfo[] states)
    {
        var root = new SceneObject("Rig");
        var pivot = new SceneObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        var cam = new SceneObject("Camera", new Camera());
        cam.transform.SetParent(pivot.transform, false);
        var rig = root.AddComponent(new SmoothCamera { updateType = type, pivot = pivot.transform, targetTag = "Player", cameraStates = states });
        scene.Add(root);
        return (rig, cam.transform);
    }

    [Fact]
    public void StateChange_TheLaterEntryWins_AndAStateWithoutEntryKeepsTheActiveOne()
    {
        SimpleFollow idle = new(), run1 = new(), run2 = new();
        var (rig, _) = MakeRig(SmoothCamera.UpdateType.EveryFrame, new(PlayerState.idle, idle), new(PlayerState.Running, run1), new(PlayerState.Running, run2));
        Step();
        Assert.Same(idle, rig.cameraState);
        Assert.Same(_boxer.transform, rig.target);

        // No Step follows these assignments: the rig reacts to the state change itself, not to the
        // next frame. Falling has no entry in the table, so run2 stays active.
        _movement.PlayerState = PlayerState.Running;
        Assert.Same(run2, rig.cameraState);
        _movement.PlayerState = PlayerState.Falling;
        Assert.Same(run2, rig.cameraState);
        _movement.PlayerState = PlayerState.idle;
        Assert.Same(idle, rig.cameraState);

        // The Step lets the destruction take effect. After it the rig must no longer react to the
        // boxer, so the state it last held stays.
        Behaviour.Destroy(rig.sceneObject);
        Step();
        _movement.PlayerState = PlayerState.Running;
        Assert.Same(idle, rig.cameraState);
    }

    /// <summary>
    /// Speed times step is 1 in each row: 30 × 1/30 for the frame phases, 50 × 1/50 for physics. A
    /// speed of 30 in one physics step would cover only 0.6 of the way and miss the goal.
    /// </summary>
    [Theory]
    [InlineData(SmoothCamera.UpdateType.EveryFrame, 30f)]
    [InlineData(SmoothCamera.UpdateType.AfterFrame, 30f)]
    [InlineData(SmoothCamera.UpdateType.EveryPhysicsStep, 50f)]
    public void FollowSpeedTimesStepOfOne_LandsOnTheGoalInOneUpdate(SmoothCamera.UpdateType type, float followSpeed)
    {
        var (rig, _) = MakeRig(type, new CameraStateInfo(PlayerState.idle, new SimpleFollow { followSpeed = followSpeed, posOffset = new Vector3(0f, 2f, 1f) }));
        Step();
        Assert.Equal(_boxer.transform.position, rig.transform.position);
        Assert.Equal(new Vector3(0f, 2f, 1f), rig.pivot!.localPosition);
    }

    [Fact]
    public void UpdateCameraPos_MovesTheCameraBackAlongItsViewOverOneAndAHalfSeconds_AndSavesTheEndOnly()
    {
        GlobalVariables.gameData!.PlayerData.cameraPos = new Vec3(0f, 4.54f, -7.37f);
        // A rotator with zero speed leaves the rig still, so any change in the camera's local
        // position comes from the move back.
        var (rig, cam) = MakeRig(SmoothCamera.UpdateType.EveryFrame, new CameraStateInfo(PlayerState.idle, new RotatorCamera { rotateSpeed = 0f }));
        Step();
        Assert.Same(cam, rig.mycam);
        Assert.Equal(new Vector3(0f, 4.54f, -7.37f), cam.localPosition);

        rig.UpdateCameraPos(2.5f);
        Step(22);
        // Fetched once and read again after the move, so the save has to write into this same
        // object. At 22 frames, 0.73 s of 1.5, it must still hold the old z; at 46 frames the move
        // is over and z is -7.37 - 2.5 = -9.87.
        var saved = GlobalVariables.gameData.PlayerData.cameraPos;
        Assert.InRange(cam.localPosition.Z, -9.87f + 0.01f, -7.37f - 0.01f);
        Assert.Equal(-7.37f, saved.z);

        Step(24);
        Assert.Equal(-9.87f, cam.localPosition.Z, 4);
        Assert.Equal(4.54f, cam.localPosition.Y, 4);
        Assert.Equal(-9.87f, saved.z, 4);
        Assert.Equal(4.54f, saved.y, 4);
    }

    [Fact]
    public void Start_PlacesTheCameraAtTheSavedPlace_AndABrokenOneAtTheDefault()
    {
        GlobalVariables.gameData!.PlayerData.cameraPos = new Vec3(1f, 6f, -9f);
        var (_, cam) = MakeRig(SmoothCamera.UpdateType.EveryFrame, new CameraStateInfo(PlayerState.idle, new SimpleFollow()));
        Step();
        Assert.Equal(new Vector3(1f, 6f, -9f), cam.localPosition);

        // One NaN component discards the whole saved position, including the valid 6 and -9. The
        // default goes to the camera and back into the save data, and a message is logged.
        GlobalVariables.gameData.PlayerData.cameraPos = new Vec3(float.NaN, 6f, -9f);
        var (_, cam2) = MakeRig(SmoothCamera.UpdateType.EveryFrame, new CameraStateInfo(PlayerState.idle, new SimpleFollow()));
        Step();
        Assert.Equal(PlayerData.DefaultCameraPosition, cam2.localPosition);
        Assert.Equal(PlayerData.DefaultCameraPosition, GlobalVariables.gameData.PlayerData.cameraPos.GetVector3);
        Assert.Contains(Messages, m => m.Contains("saved camera position"));
    }
}
