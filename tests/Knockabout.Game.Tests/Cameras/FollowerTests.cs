/*
 * Exercises the followers as live components: each is spawned into the scene, the player or camera
 * is moved, and Step runs 1/30 s frames before the transform is compared. The controller tests go
 * through MakeController, whose first frame fixes the offset from the player, so the player must
 * be moved only after it returns. Speeds are units per second, which makes one frame's travel a
 * thirtieth of them.
 */
using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Cameras;

/// <summary>The simple followers: the per-axis controller with its clamp and step back, the pinned offset, the face-the-camera turn.</summary>
public sealed class FollowerTests : GameTest
{
    private readonly SceneObject _player;

    public FollowerTests() => _player = Spawn("Player");

    /// <summary>
    /// The setUp callback runs before the component is spawned, so its flags and speeds already
    /// apply in the first frame and can override the defaults given here.
    /// </summary>
    private CompleteCameraController MakeController(Action<CompleteCameraController> setUp)
    {
        var c = new CompleteCameraController { player = _player, Xspeed = 30f, Yspeed = 60f, Zspeed = 90f, Xmin = -5f, Xmax = 5f, startFollow = true };
        setUp(c);
        Spawn("Follower", c).transform.position = new Vector3(0f, 5f, -10f);
        Step(); // start takes the offset (0, 5, -10) and the first frame has nothing to catch up
        return c;
    }

    // One 1/30 s frame: x may move 1 unit, y 2, z 3, each toward player + offset; x stays in [-5, 5].
    [Theory]
    [InlineData(true, false, false, 3f, 0f, 0f, 1f, 5f, -10f)]
    [InlineData(true, false, false, 0.5f, 0f, 0f, 0.5f, 5f, -10f)]
    [InlineData(false, true, false, 3f, 10f, 10f, 0f, 7f, -10f)]
    [InlineData(false, false, true, 3f, 10f, 10f, 0f, 5f, -7f)]
    [InlineData(true, true, true, 3f, 10f, 10f, 1f, 7f, -7f)]
    [InlineData(false, false, false, 3f, 10f, 10f, 0f, 5f, -10f)]
    public void PerAxisFollow_StepsEachAxisAtItsOwnSpeed(bool x, bool y, bool z, float px, float py, float pz, float ex, float ey, float ez)
    {
        // With all axes on and the player at (3, 10, 10), the goal is (3, 15, 0) and one frame
        // reaches (1, 7, -7). With the player at x = 0.5 the goal is nearer than the 1 unit step,
        // so x lands on it without overshooting.
        var c = MakeController(c => (c.FollowX, c.FollowY, c.FollowZ) = (x, y, z));
        _player.transform.position = new Vector3(px, py, pz);
        Step();
        AssertNear(new Vector3(ex, ey, ez), c.transform.position);
    }

    [Fact]
    public void FollowX_StopsAtXmax_AndAtXmin()
    {
        // At 1000 units per second a frame covers 33.3 units, well past either bound, so the clamp
        // alone decides where x ends.
        var c = MakeController(c => { c.FollowX = true; c.Xspeed = 1000f; });
        _player.transform.position = new Vector3(100f, 0f, 0f);
        Step();
        Assert.Equal(5f, c.transform.position.X);
        _player.transform.position = new Vector3(-100f, 0f, 0f);
        Step();
        Assert.Equal(-5f, c.transform.position.X);
    }

    /// <summary>
    /// The parent at x = 2 separates the player's local (1, 1, 1) from its world (3, 1, 1).
    /// FollowXYZ has the last word over the axis steps: it jumps to the world position in one frame
    /// and drops the starting offset.
    /// </summary>
    [Fact]
    public void AllFourFlags_EndOnThePlayersWorldPosition_ThoughTheAxesFollowItsLocalOne()
    {
        var parent = Spawn("Parent");
        parent.transform.position = new Vector3(2f, 0f, 0f);
        _player.transform.SetParent(parent.transform, false);
        var c = MakeController(c => c.FollowX = c.FollowY = c.FollowZ = c.FollowXYZ = true);
        _player.transform.localPosition = new Vector3(1f, 1f, 1f);
        Step();
        AssertNear(new Vector3(3f, 1f, 1f), c.transform.position);
    }

    [Fact]
    public void NotFollowing_NothingMoves_WhateverTheFlags()
    {
        var c = MakeController(c =>
        {
            // StartFollow gates the other four flags, so five frames change nothing. Once it is
            // set, a single frame is enough, because FollowXYZ ignores the speeds.
            c.FollowX = c.FollowY = c.FollowZ = c.FollowXYZ = true;
            c.StartFollow = false;
        });
        _player.transform.position = new Vector3(3f, 3f, 3f);
        Step(5);
        AssertNear(new Vector3(0f, 5f, -10f), c.transform.position);
        c.StartFollow = true;
        Step();
        AssertNear(new Vector3(3f, 3f, 3f), c.transform.position);
    }

    [Fact]
    public void UpdateCameraPos_StepsTheCameraFourUnitsBackOverATenthOfASecond()
    {
        var cam = new Camera();
        var rig = MakeController(c => c.myCamera = cam);
        var camObj = new SceneObject("Cam", cam);
        camObj.transform.SetParent(rig.transform, false);
        scene.Add(camObj);
        camObj.transform.localPosition = new Vector3(0f, 1f, 2f);
        // A tenth of a second is three frames. After one the camera must be strictly between z = 2
        // and z = -2; after four the move is over. Local coordinates are checked, so only the step
        // back counts, not the rig's place.
        rig.UpdateCameraPos();
        Step(1);
        Assert.InRange(camObj.transform.localPosition.Z, -2f + 0.01f, 2f - 0.01f);
        Step(3);
        AssertNear(new Vector3(0f, 1f, -2f), camObj.transform.localPosition);
    }

    [Fact]
    public void TargetFollow_HoldsTheOffset_AndLeavesTheRotation()
    {
        var follow = new TargetFollow { target = _player.transform, offset = new Vector3(0f, 2f, -1f) };
        var obj = Spawn("Label", follow);
        // A turned start shows that the follower leaves the rotation alone; one that reset it to
        // identity would be 30 degrees off.
        var turned = Rotation.Euler(0f, 30f, 0f);
        obj.transform.rotation = turned;
        _player.transform.position = new Vector3(4f, 0f, 4f);
        Step();
        AssertNear(new Vector3(4f, 2f, 3f), obj.transform.position);
        Assert.True(Rotation.Angle(turned, obj.transform.rotation) < 0.01f);
    }

    /// <summary>
    /// The test never assigns the target, so the component has to find the tagged main camera
    /// itself. Forward alone leaves the roll open, hence the check on up. Moving the camera
    /// afterwards shows that the aim is renewed and not just taken at start.
    /// </summary>
    [Fact]
    public void LookAtCamera_PointsItsForwardAtTheMainCamera_WithWorldUp()
    {
        var cam = Spawn("Main", new Camera());
        cam.tag = Camera.MainCameraTag;
        cam.transform.position = new Vector3(0f, 10f, -10f);
        var look = new LookAtCamera();
        var obj = Spawn("Bar", look);
        obj.transform.position = new Vector3(0f, 0f, 0f);
        Step();
        Assert.Same(cam.transform, look.target);
        AssertNear(Vector3.Normalize(new Vector3(0f, 10f, -10f)), obj.transform.forward);
        Assert.True(obj.transform.up.Y > 0f);
        cam.transform.position = new Vector3(10f, 0f, 0f);
        Step();
        AssertNear(Vector3.UnitX, obj.transform.forward);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
