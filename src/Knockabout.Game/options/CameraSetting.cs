using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Options;

/// <summary>
/// The camera panel: five sliders tune a camera state's pivot offset (x, y, z) and look offset (x, y).
/// Every change goes at once into the state and into the progress store, so the offsets survive restarts;
/// the panel's reset returns them to the configured values.
/// </summary>
public sealed class CameraSetting : BaseSettingPanel
{
    /// <summary>The camera state the sliders edit.</summary>
    public BaseCameraState? cameraState;

    /// <summary>Configured pivot offset; replaced at start by the stored one.</summary>
    public Vector3 defaultOffset;

    /// <summary>Configured look offset; replaced at start by the stored one.</summary>
    public Vector3 defaultRotation;

    public CameraSlider PositionX = new();
    public CameraSlider PositionY = new();
    public CameraSlider PositionZ = new();
    public CameraSlider RotationX = new();
    public CameraSlider RotationY = new();

    /// <summary>The configured <see cref="defaultOffset"/>, kept for reset.</summary>
    public Vector3 resetOffset;

    /// <summary>The configured <see cref="defaultRotation"/>, kept for reset.</summary>
    public Vector3 resetRotation;

    public SaveKeys.Keys<Vector3>? _defaultOffset;
    public SaveKeys.Keys<Vector3>? _defaultRotation;

    /// <summary>
    /// Optional rig that shows the edited state. The settings screen stops game time, and with it the
    /// rig's easing; a change snaps the rig to the new offsets so the player sees it at once.
    /// </summary>
    public SmoothCamera? smoothCamera;

    public const string OffsetSuffix = "_defaultOffset";
    public const string RotationSuffix = "_defaultRotation";

    // Long enough for every easing of a state to land on its goal (their rates are well above 1 per second).
    private const float SnapStep = 1f;

    private readonly Action<float> _posX, _posY, _posZ, _rotX, _rotY;
    private bool _warnedNoState;

    public CameraSetting()
    {
        _posX = v => SetOffset(0, v);
        _posY = v => SetOffset(1, v);
        _posZ = v => SetOffset(2, v);
        _rotX = v => SetLook(0, v);
        _rotY = v => SetLook(1, v);
    }

    protected override void Start()
    {
        var panelName = _panelIDs.ToString();
        _defaultOffset = new SaveKeys.Keys<Vector3>(panelName + OffsetSuffix, Vector3.Zero);
        _defaultRotation = new SaveKeys.Keys<Vector3>(panelName + RotationSuffix, Vector3.Zero);
        resetOffset = defaultOffset;
        resetRotation = defaultRotation;
        // Only the pivot key decides: a stored (0, 0, 0) counts as nothing stored.
        if (SaveLoad.Fetch(_defaultOffset) == Vector3.Zero)
        {
            SaveLoad.Save(_defaultOffset.Key, defaultOffset);
            SaveLoad.Save(_defaultRotation.Key, defaultRotation);
            SaveLoad.SaveProgress();
        }
        else
        {
            defaultOffset = SaveLoad.Fetch(_defaultOffset);
            defaultRotation = SaveLoad.Fetch(_defaultRotation);
        }
        PositionX.Init("Pos X", defaultOffset.X, _posX);
        PositionY.Init("Pos Y", defaultOffset.Y, _posY);
        PositionZ.Init("Pos Z", defaultOffset.Z, _posZ);
        RotationX.Init("Rot X", defaultRotation.X, _rotX);
        RotationY.Init("Rot Y", defaultRotation.Y, _rotY);
        ApplyStartValues();
    }

    /// <summary>Sets the five sliders back to the configured offsets, applying and storing each.</summary>
    public override void ResetValues()
    {
        Reset(PositionX, resetOffset.X, _posX);
        Reset(PositionY, resetOffset.Y, _posY);
        Reset(PositionZ, resetOffset.Z, _posZ);
        Reset(RotationX, resetRotation.X, _rotX);
        Reset(RotationY, resetRotation.Y, _rotY);
    }

    // A slider without a row still has its offset reset and stored.
    private static void Reset(CameraSlider slider, float value, Action<float> handler)
    {
        if (slider.slider != null) slider.slider.UpdateGivenValue(value);
        else handler(value);
    }

    // A slider that already stood at its start value raised no change, so a stored component that
    // equals the fresh slider's value (0 on most axes) would never reach the state: the state would
    // keep its asset value and the player's choice would be lost on every restart.
    private void ApplyStartValues()
    {
        if (cameraState == null) return;
        cameraState.posOffset = new Vector3(PositionX.ValueOr(defaultOffset.X), PositionY.ValueOr(defaultOffset.Y), PositionZ.ValueOr(defaultOffset.Z));
        cameraState.lookOffset = new Vector3(RotationX.ValueOr(defaultRotation.X), RotationY.ValueOr(defaultRotation.Y), cameraState.lookOffset.Z);
        Preview();
    }

    private void SetOffset(int axis, float v)
    {
        if (!HasState()) return;
        cameraState!.posOffset = With(cameraState.posOffset, axis, v);
        SaveLoad.Save(_defaultOffset!.Key, cameraState.posOffset);
        SaveLoad.SaveProgress();
        Preview();
    }

    private void SetLook(int axis, float v)
    {
        if (!HasState()) return;
        cameraState!.lookOffset = With(cameraState.lookOffset, axis, v);
        SaveLoad.Save(_defaultRotation!.Key, cameraState.lookOffset);
        SaveLoad.SaveProgress();
        Preview();
    }

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        v[axis] = value;
        return v;
    }

    private bool HasState()
    {
        if (cameraState != null && _defaultOffset != null && _defaultRotation != null) return true;
        if (!_warnedNoState)
        {
            _warnedNoState = true;
            Log.Warning($"Camera panel '{(scene != null ? name : "?")}' has no camera state to edit (or was not started): its sliders change nothing.");
        }
        return false;
    }

    private void Preview()
    {
        if (smoothCamera is not { target: { } target, pivot: { } pivot } rig || rig.cameraState != cameraState || cameraState == null) return;
        cameraState.UpdateCamera(target, rig.transform, pivot, SnapStep);
    }
}
