/*
 * Runs a CameraSetting against a bare SimpleFollow state, five hand-built slider rows and the save
 * store, with no settings screen around them. A test first puts what it needs into the store or
 * the state, then calls Panel, which spawns the panel and steps a frame so that it starts; slider
 * changes made after that travel through each row's SliderBinder. Rows 0 to 2 are position X, Y
 * and Z, rows 3 and 4 are rotation X and Y, so the look offset's z has no slider and must stay as
 * the state holds it.
 */
using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Engine;
using Knockabout.Options;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Options;

/// <summary>The camera panel: seeding and reading the store at start, each slider's change, and the reset.</summary>
public sealed class CameraPanelTests : GameTest
{
    public const string OffsetKey = "Camera_defaultOffset";
    public const string RotationKey = "Camera_defaultRotation";
    /// <summary>
    /// Zero is also the default carried by the key, which is why a stored zero offset cannot be
    /// told from an absent one.
    /// </summary>
    public static readonly SaveKeys.Keys<Vector3> Offset = new(OffsetKey, Vector3.Zero);
    public static readonly SaveKeys.Keys<Vector3> Rotation = new(RotationKey, Vector3.Zero);

    private static readonly Vector3 Configured = new(0f, 5f, -8f);
    private static readonly Vector3 ConfiguredLook = new(10f, -5f, 0f);

    /// <summary>
    /// Gives (10, -5, 3). The z differs from the configured look's 0, so a change that overwrites
    /// it instead of keeping it shows up.
    /// </summary>
    private static readonly Vector3 StateLook = ConfiguredLook + new Vector3(0f, 0f, 3f);

    private readonly SimpleFollow _state = new() { posOffset = Configured, lookOffset = StateLook };
    private readonly SliderBinder[] _rows = new SliderBinder[5];

    /// <summary>
    /// Call it after the store and the state are prepared, because the panel reads them while the
    /// frame at the end runs. The binders' slider fields are not assigned here, so read them only
    /// once this has returned.
    /// </summary>
    private CameraSetting Panel()
    {
        for (var i = 0; i < _rows.Length; i++)
        {
            var row = Spawn("Row" + i);
            var binder = row.AddComponent(new SliderBinder { valueText = row.AddComponent(new Text()) });
            var child = new SceneObject("Slider", new RectTransform());
            child.transform.SetParent(row.transform, false);
            child.AddComponent(new Slider()).onValueChanged.AddListener(binder.ValueChange);
            _rows[i] = binder;
        }
        // Wide enough for every value that the tests give a slider, so none of them is clamped on
        // the way.
        var range = new Vector2(-20f, 20f);
        var panel = new CameraSetting
        {
            cameraState = _state,
            defaultOffset = Configured,
            defaultRotation = ConfiguredLook,
            PositionX = new CameraSlider { range = range, slider = _rows[0] },
            PositionY = new CameraSlider { range = range, slider = _rows[1] },
            PositionZ = new CameraSlider { range = range, slider = _rows[2] },
            RotationX = new CameraSlider { range = range, slider = _rows[3] },
            RotationY = new CameraSlider { range = range, slider = _rows[4] },
        };
        Spawn("CameraPanel", panel);
        Step();
        return panel;
    }

    private float[] SliderValues => [.. _rows.Select(r => r.slider!.value)];

    [Fact]
    public void FirstStart_SeedsTheStoreWithTheConfiguredOffsets()
    {
        Panel();

        Assert.Equal(Configured, SaveLoad.Fetch(Offset));
        // The sliders that moved to their start values stored the state's whole look offset, its z included.
        Assert.Equal(StateLook, SaveLoad.Fetch(Rotation));
        Assert.Equal([0f, 5f, -8f, 10f, -5f], SliderValues);
        Assert.Contains(OffsetKey, File.ReadAllText(Path.Join(dataDir, "SaveData.json")));
    }

    [Fact]
    public void StoredZeroOffset_CountsAsNothingStored()
    {
        SaveLoad.Save(OffsetKey, Vector3.Zero);
        // This rotation is valid in itself, yet it is dropped: the zero offset decides for both
        // entries, and the configured pair replaces them.
        SaveLoad.Save(RotationKey, new Vector3(1f, 2f, 3f));

        Panel();

        Assert.Equal(Configured, SaveLoad.Fetch(Offset));
        Assert.Equal(StateLook, SaveLoad.Fetch(Rotation));
    }

    [Fact]
    public void StoredOffsets_ReachTheState_AlsoOnAxesWhereTheSliderDidNotMove()
    {
        // x 0 is where a fresh slider already stands: no change event carries it.
        SaveLoad.Save(OffsetKey, new Vector3(1f, 3f, 0f));
        // The 99 must not reach the state, whose own z of 3 stays, since the panel governs only x
        // and y of the look offset.
        SaveLoad.Save(RotationKey, new Vector3(0f, 7f, 99f));
        // Differs from the stored offset on every axis, so the z of 0 can arrive only by being
        // written directly, not through a slider event.
        _state.posOffset = new Vector3(4f, 4f, 4f);

        var panel = Panel();

        Assert.Equal(new Vector3(1f, 3f, 0f), _state.posOffset);
        Assert.Equal(new Vector3(0f, 7f, 3f), _state.lookOffset);
        Assert.Equal(new Vector3(1f, 3f, 0f), panel.defaultOffset);
        // The stored offset takes the place of defaultOffset, so the configured one has to be kept
        // apart for the reset to return to.
        Assert.Equal(Configured, panel.resetOffset);
    }

    [Theory]
    [InlineData(0, 2.5f)]
    [InlineData(1, -1f)]
    [InlineData(2, 7.25f)]
    [InlineData(3, -12f)]
    [InlineData(4, 15f)]
    public void EachSlider_WritesItsAxisIntoTheState_AndTheWholeOffsetIntoTheStore(int row, float value)
    {
        Panel();

        _rows[row].slider!.value = value;

        var pos = Configured;
        var look = StateLook;
        // Vector3 is a struct, so indexing changes only these local copies. Row 4, for example,
        // sets look[1], the y of the look offset.
        if (row < 3) pos[row] = value;
        else look[row - 3] = value;
        Assert.Equal(pos, _state.posOffset);
        Assert.Equal(look, _state.lookOffset);
        Assert.Equal(pos, SaveLoad.Fetch(Offset));
        // The whole look offset is stored, z as the state holds it.
        Assert.Equal(look, SaveLoad.Fetch(Rotation));
    }

    [Fact]
    public void Reset_ReturnsSlidersStateAndStoreToTheConfiguredOffsets()
    {
        SaveLoad.Save(OffsetKey, new Vector3(1f, 1f, 1f));
        SaveLoad.Save(RotationKey, new Vector3(2f, 2f, 2f));
        var panel = Panel();

        panel.OnReset();

        Assert.Equal([0f, 5f, -8f, 10f, -5f], SliderValues);
        Assert.Equal(Configured, _state.posOffset);
        Assert.Equal(Configured, SaveLoad.Fetch(Offset));
        Assert.Equal("-8.00", _rows[2].valueText!.text);
    }

    [Fact]
    public void PanelWithoutAState_WarnsOnce_WhateverTheSlidersDo()
    {
        _state.posOffset = Configured;
        var panel = Panel();
        // The state is taken away after the start, so the warning has to come from a slider
        // change.
        panel.cameraState = null;

        // The slider already stands at 0, so the first write changes nothing and the other 19 do;
        // all of them together may log one warning.
        for (var i = 0; i < 20; i++) _rows[0].slider!.value = i;
        Step(2);

        Assert.Single(logged, l => l.level == LogLevel.Warning && l.message.Contains("no camera state"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Change_MovesTheRigAtOnce_WhileTheGameIsPaused()
    {
        var target = Spawn("Boxer");
        target.transform.position = new Vector3(3f, 0f, 2f);
        var pivot = new SceneObject("Pivot");
        var rig = new SceneObject("Rig", new SmoothCamera { pivot = pivot.transform, autoFindPlayer = false, target = target.transform, cameraStates = [new(Knockabout.Core.PlayerState.idle, _state)] });
        pivot.transform.SetParent(rig.transform, false);
        scene.Add(rig);
        // Lets the rig reach its target while time still runs, so the final check shows that the
        // change leaves the rig itself in place.
        Step();
        var panel = Panel();
        panel.smoothCamera = rig.GetComponent<SmoothCamera>();
        Time.timeScale = 0f;

        // No frame is stepped after this, so the pivot can have moved only within the slider's own
        // change event.
        _rows[1].slider!.value = 2f;

        Assert.Equal(new Vector3(0f, 2f, -8f), pivot.transform.localPosition);
        Assert.Equal(target.transform.position, rig.transform.position);
    }
}
