using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Content.Figures;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Content.Scenes;

/// <summary>
/// The camera rig: a root that follows the boxer (the <see cref="SmoothCamera"/> with its state table,
/// the fight zoom and rise, the framing of the next goal and the fog that follows them), a lead that keeps the
/// boxer's place on screen as the camera backs away, a pivot eased to the active state's offset, and the
/// main camera inside it, looking down by <see cref="CameraTuning.Pitch"/> from the saved camera place.
/// </summary>
public static class CameraRigTemplate
{
    public const string Name = "CameraRig";

    public static Template Make() => new(Name, Build);

    /// <summary>A rig standing at <paramref name="at"/> (where the boxer starts), so the first frame is already framed.</summary>
    public static SceneObject Add(Scene scene, Vector3 at) => scene.Instantiate(Make(), at, Quaternion.Identity);

    private static SceneObject Build()
    {
        var states = MakeStates();
        var root = new SceneObject(Name);
        var lead = new SceneObject("Lead");
        lead.transform.SetParent(root.transform, false);
        var pivot = new SceneObject("Pivot");
        pivot.transform.SetParent(lead.transform, false);
        pivot.transform.localPosition = states[0].cameraState.posOffset;

        var cam = new SceneObject("Main Camera", new Camera
        {
            fieldOfView = CameraTuning.FieldOfView,
            backgroundColor = Palette.Sky,
            farClipPlane = CameraTuning.FarClip,
        })
        { tag = Camera.MainCameraTag };
        cam.transform.SetParent(pivot.transform, false);
        cam.transform.localPosition = PlayerData.DefaultCameraPosition;
        cam.transform.localRotation = Rotation.Euler(CameraTuning.Pitch, 0f, 0f);

        var smooth = root.AddComponent(new SmoothCamera
        {
            updateType = SmoothCamera.UpdateType.AfterFrame,
            pivot = pivot.transform,
            autoFindPlayer = true,
            targetTag = CameraTuning.TargetTag,
            cameraStates = states,
        });
        root.AddComponent(new FightFraming
        {
            smoothCamera = smooth,
            lead = lead.transform,
            maxRise = CameraTuning.FightMaxRise,
            riseStep = CameraTuning.FightRiseStep,
            riseSpeed = CameraTuning.FightRiseSpeed,
            riseTurn = CameraTuning.FightRiseTurn,
            hiddenShare = CameraTuning.FightHiddenShare,
            clearShare = CameraTuning.FightClearShare,
            boxerBody = BoxerTemplate.Body,
            enemyBody = new Vector2(2f * EnemyTemplates.BodyRadius, EnemyTemplates.LabelHeight),
        });
        root.AddComponent(new GoalFraming
        {
            smoothCamera = smooth,
            lead = lead.transform,
            referenceCamera = PlayerData.DefaultCameraPosition,
            minScale = CameraTuning.CloseFraming,
            goalCount = CameraTuning.GoalEnemies,
            easeSpeed = CameraTuning.FramingEaseSpeed,
            minFigure = CameraTuning.SmallestFigure,
            boxerTop = BoxerTemplate.LabelHeight,
            enemyTop = EnemyTemplates.LabelHeight,
        });
        root.AddComponent(new FogFraming { referenceDistance = PlayerData.DefaultCameraPosition.Length() });
        return root;
    }

    /// <summary>Running follows on the ground plane only: the rig's height never bobs.</summary>
    public const FollowCameraProAxis.AxisMask RunAxes = FollowCameraProAxis.AxisMask.X | FollowCameraProAxis.AxisMask.Z;

    /// <summary>The standing state.</summary>
    private static SimpleFollow MakeIdle() => new()
    {
        name = "CameraIdle",
        posOffset = CameraTuning.IdleOffset,
        lookOffset = Vector3.Zero,
        followSpeed = CameraTuning.IdleFollowSpeed,
        lookSpeed = CameraTuning.LookSpeed,
        deafultFOV = CameraTuning.IdleFov,
        defaultFOVChangeSpeed = CameraTuning.FovReturnSpeed,
        targetFOV = CameraTuning.FightFov,
        fOVChangeSpeed = CameraTuning.FightFovSpeed,
    };

    /// <summary>The running state.</summary>
    private static FollowCameraProAxis MakeRunning() => new()
    {
        name = "CameraRunning",
        _axis = RunAxes,
        posOffset = CameraTuning.RunOffset,
        lookOffset = Vector3.Zero,
        followSpeed = CameraTuning.RunFollowSpeed,
        lookSpeed = CameraTuning.LookSpeed,
        deafultFOV = CameraTuning.RunFov,
        defaultFOVChangeSpeed = CameraTuning.FovReturnSpeed,
        targetFOV = CameraTuning.FightFov,
        fOVChangeSpeed = CameraTuning.FightFovSpeed,
    };

    /// <summary>
    /// The rig's table. Entry 0 (standing) is also the start state, and the title screen's framing:
    /// the flow never writes <see cref="PlayerState.MainMenu"/>, the boxer stands behind the menu.
    /// States the movement never produces keep the state before them.
    /// </summary>
    public static CameraStateInfo[] MakeStates()
    {
        var idle = MakeIdle();
        var running = MakeRunning();
        return
        [
            new(PlayerState.idle, idle),
            new(PlayerState.Running, running),
            new(PlayerState.walking, running),
        ];
    }
}
