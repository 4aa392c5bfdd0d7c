using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Options;

/// <summary>
/// The camera panel: five sliders tune a camera state's pivot offset (x, y, z) and look offset (x, y).
/// Every change goes at once into the state and into the progress store, so the offsets survive restarts;
/// the panel's reset returns them to the configured values. With the rig known, a slider stops where the
/// boxer would leave the picture, and stored offsets that would hide it give way to the configured ones.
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

    /// <summary>The part of the picture (0..1 from the bottom left) the boxer's feet and head must stay inside.</summary>
    public Vector2 viewMin = Vector2.Zero;

    /// <inheritdoc cref="viewMin"/>
    public Vector2 viewMax = Vector2.One;

    /// <summary>Width over height of the narrowest picture the bound must hold for.</summary>
    public float viewAspect = 9f / 16f;

    /// <summary>How tall the boxer stands at scale 1, in world units.</summary>
    public float targetHeight = 2f;

    public const string OffsetSuffix = "_defaultOffset";
    public const string RotationSuffix = "_defaultRotation";

    // Long enough for every easing of a state to land on its goal (their rates are well above 1 per second).
    private const float SnapStep = 1f;

    // Halvings of the step toward a value out of view: far finer than the sliders can be moved.
    private const int LimitSteps = 24;

    private readonly Action<float> _posX, _posY, _posZ, _rotX, _rotY;
    private bool _warnedNoState;

    // Off while the start values and a reset go in one axis at a time: those are whole offsets already
    // known to keep the boxer in view, and a mix of old and new axes on the way may not.
    private bool _bounding;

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
            if (!KeepsTargetInView(defaultOffset, defaultRotation) && KeepsTargetInView(resetOffset, resetRotation))
            {
                Log.Warning($"The stored camera offsets {defaultOffset} and {defaultRotation} would leave the boxer out of view; the game's own, {resetOffset} and {resetRotation}, are used and stored.");
                defaultOffset = resetOffset;
                defaultRotation = resetRotation;
                SaveLoad.Save(_defaultOffset.Key, defaultOffset);
                SaveLoad.Save(_defaultRotation.Key, defaultRotation);
                SaveLoad.SaveProgress();
            }
        }
        PositionX.Init("Pos X", defaultOffset.X, _posX);
        PositionY.Init("Pos Y", defaultOffset.Y, _posY);
        PositionZ.Init("Pos Z", defaultOffset.Z, _posZ);
        RotationX.Init("Rot X", defaultRotation.X, _rotX);
        RotationY.Init("Rot Y", defaultRotation.Y, _rotY);
        ApplyStartValues();
        _bounding = true;
    }

    /// <summary>Sets the five sliders back to the configured offsets, applying and storing each.</summary>
    public override void ResetValues()
    {
        var bounding = _bounding;
        _bounding = false;
        try
        {
            Reset(PositionX, resetOffset.X, _posX);
            Reset(PositionY, resetOffset.Y, _posY);
            Reset(PositionZ, resetOffset.Z, _posZ);
            Reset(RotationX, resetRotation.X, _rotX);
            Reset(RotationY, resetRotation.Y, _rotY);
        }
        finally
        {
            _bounding = bounding;
        }
    }

    /// <summary>
    /// Whether the boxer, with the rig settled on it, would keep its feet and head inside
    /// <see cref="viewMin"/>..<see cref="viewMax"/> of the picture under these offsets. True when the panel
    /// does not know the rig: then nothing is bounded.
    /// </summary>
    public bool KeepsTargetInView(Vector3 posOffset, Vector3 lookOffset)
    {
        if (cameraState == null || smoothCamera is not { pivot: { } pivot } rig) return true;
        var cam = rig.mycam ?? pivot.sceneObject.GetComponentInChildren<Camera>()?.transform;
        if (cam == null) return true;
        // Worked out around the rig's root in its own units: the root stands on the boxer's feet, its
        // scale (the level's framing) shrinks the boxer by as much as it moves the camera back.
        var root = rig.transform;
        var turn = cameraState.RestRotation(lookOffset, root.rotation);
        var pivotTurn = turn * pivot.localRotation;
        var inPivot = Quaternion.Conjugate(pivot.rotation);
        var camLocal = Vector3.Transform(cam.position - pivot.position, inPivot) / MathF.Max(pivot.lossyScale.X, 1e-6f);
        // A transform between the root and the pivot (the framing's lead) carries the pivot with it.
        var lead = pivot.parent is { } between && between != root
            ? Vector3.Transform(between.position - root.position, Quaternion.Conjugate(root.rotation)) / MathF.Max(root.lossyScale.X, 1e-6f)
            : Vector3.Zero;
        var camAt = Vector3.Transform(lead + posOffset, turn) + Vector3.Transform(camLocal, pivotTurn);
        var camTurn = pivotTurn * (inPivot * cam.rotation);
        var height = targetHeight * (rig.target?.lossyScale.Y ?? 1f) / MathF.Max(root.lossyScale.Y, 1e-6f);
        var fov = MathF.Min(cameraState.deafultFOV, cameraState.targetFOV);
        return ViewportCheck.Inside(ViewportCheck.ToViewport(Vector3.Zero, camAt, camTurn, fov, viewAspect), viewMin, viewMax)
            && ViewportCheck.Inside(ViewportCheck.ToViewport(new Vector3(0f, height, 0f), camAt, camTurn, fov, viewAspect), viewMin, viewMax);
    }

    // The value nearest v on this axis at which the boxer stays in view, found by halving the step from
    // the state's current value. A current value already out of view holds nothing back.
    private float Bounded(bool look, int axis, float v)
    {
        var pos = cameraState!.posOffset;
        var rot = cameraState.lookOffset;
        bool Fits(float x) => look ? KeepsTargetInView(pos, With(rot, axis, x)) : KeepsTargetInView(With(pos, axis, x), rot);
        if (!_bounding || Fits(v)) return v;
        var good = look ? rot[axis] : pos[axis];
        if (!Fits(good)) return v;
        var bad = v;
        for (var i = 0; i < LimitSteps; i++)
        {
            var mid = (good + bad) * 0.5f;
            if (Fits(mid)) good = mid;
            else bad = mid;
        }
        return good;
    }

    // A slider dragged past the bound is put back on it; its change event then applies the bound.
    private bool HeldBack(bool look, int axis, float v, float bounded)
    {
        if (bounded == v) return false;
        var row = look ? (axis == 0 ? RotationX : RotationY) : axis switch { 0 => PositionX, 1 => PositionY, _ => PositionZ };
        if (row.slider?.slider is not { } control || control.value == bounded) return false;
        control.value = bounded;
        return true;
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
        var bounded = Bounded(false, axis, v);
        if (HeldBack(false, axis, v, bounded)) return;
        cameraState!.posOffset = With(cameraState.posOffset, axis, bounded);
        SaveLoad.Save(_defaultOffset!.Key, cameraState.posOffset);
        SaveLoad.SaveProgress();
        Preview();
    }

    private void SetLook(int axis, float v)
    {
        if (!HasState()) return;
        var bounded = Bounded(true, axis, v);
        if (HeldBack(true, axis, v, bounded)) return;
        cameraState!.lookOffset = With(cameraState.lookOffset, axis, bounded);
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
