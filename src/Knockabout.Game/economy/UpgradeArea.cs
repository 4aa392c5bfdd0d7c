using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Economy;

/// <summary>
/// The upgrade area: the boxer walking in opens the gameplay screen's upgrade panel and gets its stamina
/// refilled quickly; walking out closes the panel. Acts on the first entry and the first exit since
/// the last opposite event.
/// </summary>
public sealed class UpgradeArea : Behaviour
{
    /// <summary>The area's icon: scaled here, recoloured by its own "green" and "grey" animations.</summary>
    public Transform? upgradeIcon;

    public int triggerEntercount, triggerExitcount;

    /// <summary>The icon's animations played while the boxer is inside, and once it has left.</summary>
    public const string GreenAnimation = "green", GreyAnimation = "grey";

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.sceneObject.GetComponentInParent<Player>();
        if (player == null) return;
        triggerEntercount++;
        if (triggerEntercount != 1) return;
        triggerExitcount = 0;
        EconomyContext.upgradePanel?.SetActive(true);
        if (EconomyContext.staminaOn)
        {
            var pc = player.GetComponent<PlayerController>() ?? EconomyContext.player;
            // Run by the area, so the boxer's next punch, which stops the boxer's own recovery, leaves this one be.
            if (pc != null) StartCoroutine(pc.RecoverStamina(0f, EconomyTuning.AreaStaminaRecovery));
        }
        if (upgradeIcon == null) return;
        upgradeIcon.ScaleTo(EconomyTuning.IconActiveScale, EconomyTuning.IconScaleTime);
        upgradeIcon.sceneObject.GetComponent<TweenAnimation>()?.Restart(GreenAnimation);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.GetComponentInParent<Player>() == null) return;
        triggerExitcount++;
        if (triggerExitcount != 1) return;
        EconomyContext.upgradePanel?.SetActive(false);
        if (upgradeIcon != null)
        {
            upgradeIcon.ScaleTo(EconomyTuning.IconRestScale, EconomyTuning.IconScaleTime);
            upgradeIcon.sceneObject.GetComponent<TweenAnimation>()?.Restart(GreyAnimation);
        }
        triggerEntercount = 0;
    }
}
