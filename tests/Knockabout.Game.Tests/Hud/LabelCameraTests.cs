/*
 * Checks that an overhead label is projected with the camera pose of the frame being drawn. A
 * walking boxer pulls a SmoothCamera rig along by its tag, while a still figure carries the label.
 * After each step the test projects the label's world point through the camera and compares it
 * with where the element stands; a label placed before the camera moved would trail by one frame's
 * motion.
 */
using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Hud;

/// <summary>A label over a figure is placed with the camera of the frame it is drawn with, even when the camera moves in that frame.</summary>
public sealed class LabelCameraTests : GameTest
{
    // Walks the boxer a tenth of a unit a frame, as the rig's target does in play.
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// The target moves every frame, so the camera has to keep moving after it.
        /// </summary>
        protected override void Update() => transform.position += new Vector3(0.1f, 0f, 0.05f);
    }

    /// <summary>
    /// Both orders are run so that the result cannot hang on whether the label or the rig entered
    /// the scene first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALabel_FollowsTheCameraMovedThisFrame_WhetherMadeBeforeOrAfterTheRig(bool labelFirst)
    {
        GlobalVariables.gameData = new GameData();
        OverheadUi? label = null;
        if (labelFirst) label = MakeLabel();
        var boxer = Spawn("Boxer", new Walker());
        boxer.tag = "Player";
        var root = new SceneObject("Rig");
        var pivot = new SceneObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        var camObj = new SceneObject("Camera", new Camera { fieldOfView = 60f }) { tag = Camera.MainCameraTag };
        camObj.transform.SetParent(pivot.transform, false);
        camObj.transform.localRotation = Rotation.Euler(30f, 0f, 0f);
        var follow = new SimpleFollow { followSpeed = 6f, posOffset = Vector3.Zero };
        root.AddComponent(new SmoothCamera { updateType = SmoothCamera.UpdateType.AfterFrame, pivot = pivot.transform, targetTag = "Player", cameraStates = [new(PlayerState.idle, follow)] });
        scene.Add(root);
        label ??= MakeLabel();
        var cam = camObj.GetComponent<Camera>()!;

        Step(3);
        for (var frame = 0; frame < 10; frame++)
        {
            var before = cam.transform.position;
            Step();
            // With a still camera, a label placed from the previous frame's pose would pass the
            // comparison below.
            Assert.True(Vector3.Distance(before, cam.transform.position) > 0.02f, "the camera stood still");
            var t = label.transform;
            // The offset grows with the figure's vertical scale, as a taller figure needs its
            // label higher.
            var want = cam.WorldToScreenPoint(t.position + label.offset * t.lossyScale.Y);
            var at = label.element!.transform.position;
            Assert.True(MathF.Abs(want.X - at.X) < 1e-3f && MathF.Abs(want.Y - at.Y) < 1e-3f, $"frame {frame}: the label at {at}, its point seen at {want}");
        }
    }

    /// <summary>
    /// The figure never moves after this, so its label shifts on screen only because the camera
    /// does.
    /// </summary>
    private OverheadUi MakeLabel()
    {
        var element = new SceneObject("Label", new RectTransform(), new Text { text = "Level 1" });
        var owner = Spawn("Figure", new OverheadUi { element = element });
        owner.transform.position = new Vector3(0.5f, 0f, 4f);
        return owner.GetComponent<OverheadUi>()!;
    }
}
