using System.Globalization;
using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Tuning;
using Knockabout.Audio;

namespace Knockabout.Economy;

/// <summary>
/// The conversion machine's trigger area. The boxer walking in sends every carried medal, one after
/// another, into the shredder; each medal that arrives sends twice its id in money bundles along the
/// bent path onto the floor grid. Acts once per visit: on the first entry and the first exit since
/// the last opposite event.
/// </summary>
public sealed class ConversionMachine : Behaviour
{
    /// <summary>Where medals jump to.</summary>
    public Transform? shredderPos;

    /// <summary>Start, bend and end (above the floor grid) of the bundles' path.</summary>
    public Transform? start, middle, end;

    /// <summary>Parent of the floor grid; landed bundles are placed in its local space.</summary>
    public Transform? moneySpawnLocation;

    /// <summary>The area's icon: scaled here, recoloured by its own "green1" and "grey1" animations.</summary>
    public Transform? sellIcon;

    /// <summary>The icon's renderer; kept for the scene data, no operation reads it.</summary>
    public MeshRenderer? sellIconSR;

    /// <summary>Medals taken in on the current entry.</summary>
    public int medalsCount;

    /// <summary>The collector area, inactive until money lands.</summary>
    public SceneObject? collector;

    /// <summary>Bundles for the medal last handled: twice its id.</summary>
    public int amount;

    /// <summary>The boxer who entered last.</summary>
    public PlayerController? _player;

    public int triggerEntercount, triggerExitcount;

    protected override void OnEnable()
    {
        triggerEntercount = 0;
        triggerExitcount = 0;
    }

    protected override void OnDisable()
    {
        triggerEntercount = 0;
        triggerExitcount = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var pc = other.sceneObject.GetComponent<PlayerController>();
        if (pc == null) return;
        triggerEntercount++;
        if (triggerEntercount > 1) return;
        _player = pc;
        triggerExitcount = 0;
        pc.conversionArrow?.SetActive(false);
        var keeper = EconomyContext.money;
        medalsCount = keeper?.medalsList.Count ?? 0;
        if (medalsCount > 0) Convert(keeper!, pc);
        if (sellIcon != null)
        {
            sellIcon.ScaleTo(EconomyTuning.IconActiveScale, EconomyTuning.IconScaleTime);
            sellIcon.sceneObject.GetComponent<TweenAnimation>()?.Restart(GreenAnimation);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.GetComponent<PlayerController>() == null) return;
        triggerExitcount++;
        if (triggerExitcount > 1) return;
        if (sellIcon != null)
        {
            sellIcon.sceneObject.GetComponent<TweenAnimation>()?.Restart(GreyAnimation);
            sellIcon.ScaleTo(EconomyTuning.IconRestScale, EconomyTuning.IconScaleTime);
        }
        triggerEntercount = 0;
    }

    /// <summary>The icon's animations played while the boxer is inside, and once it has left.</summary>
    public const string GreenAnimation = "green1", GreyAnimation = "grey1";

    // The last-picked medal is handled first, but the delays send the medals off in pick-up order.
    private void Convert(MoneyManager keeper, PlayerController pc)
    {
        var pools = EconomyContext.pools;
        var bar = EconomyContext.medalBar;
        var list = keeper.medalsList;
        for (var index = medalsCount - 1; index >= 0; index--)
        {
            var carried = list[index];
            var id = carried.id;
            // A medal still on its way to the boxer is shredded too; it must not be counted when it lands.
            carried.Converted();
            amount = EconomyTuning.BundlesPerMedalId * id;
            var bundles = amount;
            var medal = pools?.GetPooledObject(EconomyTuning.MedalPoolName(id));
            if (medal != null) Shred(keeper, medal, pc, index, bundles);
            if (bar != null && bar.currentValue > 0f) bar.currentValue = MathF.Max(bar.currentValue - 1f, 0f);
            list.RemoveAt(index);
        }
    }

    private void Shred(MoneyManager keeper, SceneObject medal, PlayerController pc, int index, int bundles)
    {
        var t = medal.transform;
        t.KillTweens();
        var collider = medal.GetComponent<Collider>();
        if (collider != null) collider.enabled = false;
        t.position = transform.position;
        t.localScale = pc.transform.localScale;
        var target = shredderPos != null ? shredderPos.position : transform.position;
        t.JumpTo(target, EconomyTuning.ShredJumpPower, 1, EconomyTuning.ShredJumpTime)
            .SetDelay(index * EconomyTuning.ShredStagger)
            .OnComplete(() =>
            {
                medal.SetActive(false);
                SoundManager.InScene(scene)?.Play(GameSounds.Shredder);
                if (start == null || middle == null || end == null || moneySpawnLocation == null || collector == null)
                {
                    Log.Warning($"Conversion machine '{name}' has no path or floor grid; {bundles.ToString(CultureInfo.InvariantCulture)} bundles not laid.");
                    return;
                }
                keeper.SpawnMoneyStackOnFloor(bundles, start, middle, end, moneySpawnLocation, collector);
            });
    }
}
