using Knockabout.Combat;
using Knockabout.Engine;

namespace Knockabout.Economy;

/// <summary>
/// The collector area beside the floor grid, shown when money lands: the boxer stepping in pulls every
/// bundle on the floor to itself and is pointed on to the upgrade area.
/// </summary>
public sealed class Collector : Behaviour
{
    /// <summary>Contacts since the last reset; only the first one collects.</summary>
    public int triggercount;

    protected override void OnEnable() => triggercount = 0;
    protected override void OnDisable() => triggercount = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        var pc = other.sceneObject.GetComponent<PlayerController>();
        if (pc == null) return;
        triggercount++;
        if (triggercount != 1) return;
        EconomyContext.money?.CollectAllMoney();
        sceneObject.SetActive(false);
        pc.arrow?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.GetComponent<PlayerController>() == null) return;
        sceneObject.SetActive(false);
        triggercount = 0;
    }
}
