using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Cameras;

/// <summary>The rig as the game builds it: the stick and the screen agree, fights zoom, the boxer stays out of the fog.</summary>
public sealed class CameraRigTests : GameTest
{
    private static GameHost StartPlaying() => StartFightInPlay("RigUnderTest");

    // Screen directions in pointer pixels (y down): a drag that way must walk the boxer that way on screen.
    [Theory]
    [InlineData(0f, -1f, "up")]
    [InlineData(0f, 1f, "down")]
    [InlineData(-1f, 0f, "left")]
    [InlineData(1f, 0f, "right")]
    [InlineData(1f, 1f, "down-right")]
    public void ADrag_WalksTheBoxerTheSameWayOnScreen(float dx, float dy, string way)
    {
        var h = StartPlaying();
        var input = (ScriptedInput)Input.source;
        var boxer = h.scene.FindWithTag("Player")!.transform;
        var press = new Vector2(270f, 600f);
        input.pointerPosition = press;
        input.pointerHeld = input.pointerPressed = true;
        h.Run(1);
        input.pointerPosition = press + Vector2.Normalize(new Vector2(dx, dy)) * 100f;
        // Measured once the boxer has turned to its heading (each turn takes a few frames).
        h.Run(6);
        var from = boxer.position;
        h.Run(8);
        input.pointerHeld = false;
        input.pointerReleased = true;
        h.Run(1);

        var cam = Camera.main!;
        var size = new Vector2(540f, 960f);
        var moved = new Vector2(cam.WorldToScreenPointTopLeft(boxer.position, size).X - cam.WorldToScreenPointTopLeft(from, size).X,
            cam.WorldToScreenPointTopLeft(boxer.position, size).Y - cam.WorldToScreenPointTopLeft(from, size).Y);
        Assert.True(moved.Length() > 10f, $"the boxer hardly moved on screen ({moved})");
        var cos = Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(new Vector2(dx, dy)));
        Assert.True(cos > 0.98f, $"a drag {way} walked the boxer {moved} on screen");
    }

    [Fact]
    public void TheRig_FollowsTheBoxerAtYawZero_AndZoomsWhileEnemiesAreInItsVolume()
    {
        var h = StartPlaying();
        var rig = MainManager.instance!.smoothCamera!;
        var stick = MainManager.instance.playerController!.joystick!;
        var cam = Camera.main!;
        Assert.Same(rig.mycam, cam.transform);
        Assert.Equal(CameraTuning.IdleFov, cam.fieldOfView, 1);

        stick.SetExternalInput(new Vector2(1f, 0f));
        h.Run(20);
        Assert.IsType<FollowCameraProAxis>(rig.cameraState);
        Assert.Equal(0f, cam.transform.forward.X, 4);

        MainManager.instance.playerController!.triggerCount = 1;
        stick.SetExternalInput(Vector2.Zero);
        h.Run(90);
        Assert.IsType<SimpleFollow>(rig.cameraState);
        Assert.Equal(CameraTuning.FightFov, cam.fieldOfView, 0);
    }

    // Power steps move the camera back and levels widen the rig: the boxer must not sink into the fog,
    // and the far plane must stay behind the fog's end.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 0)]
    [InlineData(8, 8)]
    [InlineData(25, 12)]
    public void TheBoxer_StaysOutOfTheFog_HoweverFarTheCameraHasMovedBack(int level, int stepsBack)
    {
        var h = StartPlaying();
        h.scene.Add(new SceneObject("Levels", new LevelManager { currentLevel = level, enabled = false }));
        var rig = MainManager.instance!.smoothCamera!;
        for (var i = 0; i < stepsBack; i++)
        {
            rig.UpdateCameraPos(2.5f);
            h.Run(60);
        }
        h.Run(300);

        var cam = Camera.main!;
        var boxer = h.scene.FindWithTag("Player")!.transform.position;
        var distance = Vector3.Distance(cam.transform.position, boxer);
        Assert.True(RenderSettings.FogAmount(distance) < 0.05f, $"the boxer {distance:0.0} away is {RenderSettings.FogAmount(distance):P0} fogged");
        Assert.True(cam.farClipPlane > RenderSettings.fogEndDistance, $"far plane {cam.farClipPlane} before the fog's end {RenderSettings.fogEndDistance}");
    }
}
