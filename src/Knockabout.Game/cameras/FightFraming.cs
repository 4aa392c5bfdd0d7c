using Knockabout.Combat;
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>
/// Fighting is no movement state of its own, so the rig learns of it here: while enemies stand in the
/// boxer's trigger volume every camera state of the rig aims at its fight field of view
/// (<see cref="BaseCameraState.changeFOV"/>), and back at its own when the volume is empty.
/// </summary>
public sealed class FightFraming : Behaviour
{
    /// <summary>The rig whose states are switched; the one on this object when unset.</summary>
    public SmoothCamera? smoothCamera;

    /// <summary>The boxer whose trigger volume counts the enemies; the scene's boxer when unset.</summary>
    public PlayerController? player;

    protected override void Start() => smoothCamera ??= GetComponent<SmoothCamera>();

    // Before the rig is driven after the frame, so the state it uses this frame already knows.
    protected override void Update()
    {
        var boxer = player ?? CamerasContext.player;
        if (smoothCamera == null || boxer == null) return;
        var fighting = boxer.triggerCount > 0;
        var states = smoothCamera.cameraStates;
        for (var i = 0; i < states.Length; i++)
            if (states[i].cameraState is { } s) s.changeFOV = fighting;
    }
}
