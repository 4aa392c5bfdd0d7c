using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Cameras;

/// <summary>
/// The camera rig's driver, on the rig's root: hands the root, the pivot and the target to the camera
/// state chosen by the boxer's movement state, in the phase <see cref="updateType"/> names, and moves
/// the camera back when the boxer grows.
/// </summary>
[LateUpdateBand(LateUpdateBand.Camera)]
public sealed class SmoothCamera : Behaviour
{
    public enum UpdateType
    {
        EveryFrame = 0,
        EveryPhysicsStep = 1,
        AfterFrame = 2,
    }

    /// <summary>How long the camera takes to move back, seconds.</summary>
    public const float MoveBackDuration = 1.5f;

    public UpdateType updateType = UpdateType.EveryFrame;
    public Transform? pivot;
    public bool autoFindPlayer = true;
    public string targetTag = "";
    public Transform? target;

    /// <summary>The camera state per movement state; entry 0 is the start state, a later entry for the same state wins.</summary>
    public CameraStateInfo[] cameraStates = [];

    /// <summary>The active state (read-only in the editor).</summary>
    public BaseCameraState? cameraState;

    /// <summary>The transform of the first camera in the rig, root included.</summary>
    public Transform? mycam;

    private readonly PlayerStateChange _onStateChange;
    private bool _joined;

    public SmoothCamera() => _onStateChange = OnPlayerStateChange;

    protected override void Start()
    {
        PlayerMovement.OnPlayerStateChange += _onStateChange;
        _joined = true;
        if (autoFindPlayer)
        {
            target = scene?.FindWithTag(targetTag)?.transform;
            if (target == null) Log.Warning($"Camera rig '{name}': nothing tagged \"{targetTag}\" to follow.");
        }
        if (cameraStates.Length == 0) throw new MissingReferenceException($"Camera rig '{name}' has no camera states.");
        cameraState = cameraStates[0].cameraState;
        mycam = GetComponentInChildren<Camera>()?.transform ?? throw new MissingReferenceException($"Camera rig '{name}' has no camera.");
        mycam.localPosition = SavedCameraPosition();
    }

    /// <summary>
    /// Moves the camera back by <paramref name="value"/> units along its view over
    /// <see cref="MoveBackDuration"/> seconds, and keeps the new place in the game data once there.
    /// </summary>
    public void UpdateCameraPos(float value)
    {
        if (mycam == null) throw new MissingReferenceException($"Camera rig '{name}' has not found its camera yet.");
        var cam = mycam;
        cam.LocalMoveTo(cam.localPosition - cam.forward * value, MoveBackDuration)
            .OnComplete(() => CamerasContext.playerData?.cameraPos.SetVector3(cam.localPosition));
    }

    private void OnPlayerStateChange(PlayerState playerState)
    {
        for (var i = 0; i < cameraStates.Length; i++)
            if (cameraStates[i].gameState == playerState) cameraState = cameraStates[i].cameraState;
    }

    protected override void Update()
    {
        if (updateType == UpdateType.EveryFrame) Drive(Time.deltaTime);
    }

    protected override void FixedUpdate()
    {
        if (updateType == UpdateType.EveryPhysicsStep) Drive(Time.fixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (updateType == UpdateType.AfterFrame) Drive(Time.deltaTime);
    }

    private void Drive(float deltaTime) => cameraState?.UpdateCamera(target, transform, pivot, deltaTime);

    protected override void OnDestroy()
    {
        if (_joined) PlayerMovement.OnPlayerStateChange -= _onStateChange;
        _joined = false;
    }

    /// <summary>The saved camera place; a record without one, or with a broken one, gives the default.</summary>
    private Vector3 SavedCameraPosition()
    {
        var saved = CamerasContext.playerData?.cameraPos;
        if (saved == null) return PlayerData.DefaultCameraPosition;
        var p = saved.GetVector3;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) return p;
        Log.Warning($"The saved camera position {p} is not a number; using the default {PlayerData.DefaultCameraPosition}.");
        saved.SetVector3(PlayerData.DefaultCameraPosition);
        return PlayerData.DefaultCameraPosition;
    }
}
