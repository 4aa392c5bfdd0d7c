using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Economy;

/// <summary>
/// Applies bought upgrades to the boxer's shared values and writes them, with the upgrade levels, into
/// the saved game data. It sits on the upgrade panel's root, where the buttons find it.
/// </summary>
public sealed class UpgradeSystem : Behaviour
{
    public FloatVariable? power, stamina, speed, capacity;

    /// <summary>How far the last power purchase asked the camera to move back; 0 when it did not.</summary>
    public float lastCameraStep { get; private set; }

    /// <summary>Movement speed +0.3.</summary>
    public void UpgradeSpeed()
    {
        if (speed != null) speed.Value += EconomyTuning.SpeedStep;
        if (EconomyContext.data is not { } data) return;
        if (speed != null) data.PlayerData.speed = speed.Value;
        data.currSpeedLevel++;
    }

    /// <summary>Carrying capacity (the medal bar's maximum) +2.</summary>
    public void UpgradeCapacity()
    {
        if (capacity != null) capacity.Value += EconomyTuning.CapacityStep;
        if (EconomyContext.data is not { } data) return;
        if (capacity != null) data.PlayerData.capacity = capacity.Value;
        data.currCapacityLevel++;
    }

    /// <summary>
    /// Punching power +1 and speed +0.02; the boxer grows more muscular, and at some power levels the
    /// camera moves back to keep the bigger boxer in view.
    /// </summary>
    public void UpgradePower()
    {
        if (power != null) power.Value += EconomyTuning.PowerStep;
        if (speed != null) speed.Value += EconomyTuning.PowerSpeedStep;
        var data = EconomyContext.data;
        if (data != null)
        {
            if (power != null) data.PlayerData.level = power.Value;
            if (speed != null) data.PlayerData.speed = speed.Value;
            data.currlevelLevel++;
        }
        EconomyContext.player?.MuscleBlendShape();
        lastCameraStep = CameraStepBack(data?.currlevelLevel ?? 1);
        if (lastCameraStep > 0f) EconomyContext.smoothCamera?.UpdateCameraPos(lastCameraStep);
    }

    /// <summary>
    /// The stamina maximum (the stamina bar's maximum) up by a fixed step, saved as the boxer's stamina;
    /// the bar gains the step too, so a full bar stays full.
    /// </summary>
    public void UpgradeStamina()
    {
        if (stamina != null) stamina.Value += EconomyTuning.StaminaStep;
        var bar = EconomyContext.staminaBar;
        if (bar != null && stamina != null)
        {
            bar.SetMaxValue(stamina.Value);
            bar.IncrementCurrentValue(EconomyTuning.StaminaStep);
        }
        if (EconomyContext.data is not { } data) return;
        if (stamina != null) data.PlayerData.stamina = stamina.Value;
        data.currStaminaLevel++;
    }

    /// <summary>
    /// How far the camera moves back when the power level becomes <paramref name="powerLevel"/>: 2.5 at
    /// every third level up to 6, then 2 at every even level; 0 for no move.
    /// </summary>
    public static float CameraStepBack(int powerLevel)
    {
        if (powerLevel <= EconomyTuning.CameraEarlyLevels) return powerLevel % 3 == 0 ? EconomyTuning.CameraEarlyStep : 0f;
        return powerLevel % 2 == 0 ? EconomyTuning.CameraLateStep : 0f;
    }
}
