using System.Globalization;
using Knockabout.Engine;
using Knockabout.Tuning;
using Knockabout.Audio;
using Knockabout.Hud;

namespace Knockabout.Economy;

/// <summary>
/// One upgrade button of the upgrade panel: shows its price, its level and what the next level brings,
/// is pressable only while the balance covers the price and the level is below its maximum, and on a
/// press pays, raises its level and its price and applies the upgrade. Each subclass names its upgrade,
/// whose row of the upgrade table says where its level and price are saved, reloaded whenever the
/// panel opens.
/// </summary>
public abstract class UpgradeButtonBase(Upgrade upgrade) : Behaviour
{
    /// <summary>The upgrade this button sells.</summary>
    public Upgrade upgrade { get; } = upgrade;

    /// <summary>Maximum levels; the subclass picks one entry. Replaced when enabled.</summary>
    public int[] maxLevelLimits = [];

    public Text? costText;
    public Text? lvlText;

    /// <summary>Progress text: now " to " next.</summary>
    public Text? currToNextLevel;

    /// <summary>The nearest upgrade system among the button's ancestors, found when enabled.</summary>
    public UpgradeSystem? upgradeSystem;

    public int lvl = 1;

    /// <summary>The button on this object, found when enabled; its click is bound to <see cref="UpgradeButtonPress"/>.</summary>
    public Button? button;

    public bool isMaxed;

    /// <summary>Current price.</summary>
    public float _cost;

    public int maxLvl;

    /// <summary>Shown while the button cannot be pressed (too dear, or at its maximum level).</summary>
    public SceneObject? disabledLook;

    // What the level label shows now, so it is rewritten only when it changes.
    private int _shownLvl = int.MinValue;
    private bool _shownMaxed;

    /// <summary>Finds the button and the upgrade system, then loads the level limit, the level and the price of the upgrade.</summary>
    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        SetCost(_cost);
        upgradeSystem = GetComponentInParent<UpgradeSystem>();
        var row = UpgradeTable.Of(upgrade);
        var data = EconomyContext.data;
        maxLevelLimits = [.. row.maxLevels];
        maxLvl = maxLevelLimits[LimitIndex(row.limitIndex(data))];
        if (row.cost == null)
        {
            lvl = Math.Max(data is null ? 1 : row.level(data), 1);
            _cost = PriceAtLevel(row.startCost, lvl);
        }
        else if (data != null)
        {
            lvl = row.level(data);
            _cost = row.cost(data);
        }
        ShowProgress();
    }

    private int LimitIndex(int index)
    {
        if (index >= 0 && index < maxLevelLimits.Length) return index;
        Log.Warning($"{upgrade} upgrade: saved limit index {index} is out of range; the last limit is used.");
        return index < 0 ? 0 : maxLevelLimits.Length - 1;
    }

    /// <summary>Sets the price and shows it to the nearest whole number.</summary>
    public void SetCost(float cost)
    {
        _cost = cost;
        if (costText != null) costText.text = cost.ToString("0", CultureInfo.CurrentCulture);
    }

    protected override void Update()
    {
        Bar.ShowNumber(costText, _cost, "0");
        isMaxed = lvl >= maxLvl;
        if (lvlText != null && (lvl != _shownLvl || isMaxed != _shownMaxed)) ShowLevel();
        var pressable = !isMaxed && (EconomyContext.money?.HasMoney(_cost) ?? false);
        if (button != null) button.interactable = pressable;
        if (disabledLook != null && disabledLook.activeSelf == pressable) disabledLook.SetActive(!pressable);
    }

    /// <summary>Pays the price, raises the level (up to the maximum) and sets the next price.</summary>
    internal void ButtonAction()
    {
        EconomyContext.money?.SubMoney(_cost);
        var next = NextPrice(_cost, lvl);
        if (lvl < maxLvl)
        {
            isMaxed = false;
            lvl++;
        }
        isMaxed = lvl >= maxLvl;
        ShowLevel();
        SetCost(next);
    }

    /// <summary>Bound to the button's click: buys one level, applies the upgrade and saves the level and price reached.</summary>
    public void UpgradeButtonPress()
    {
        ButtonAction();
        SoundManager.InScene(scene)?.Play(GameSounds.Upgrade);
        Haptics.Play(HapticPattern.Pop);
        var row = UpgradeTable.Of(upgrade);
        if (upgradeSystem != null) row.apply(upgradeSystem);
        if (EconomyContext.data is { } data) row.save(data, this);
        ShowProgress();
    }

    private void ShowProgress()
    {
        if (currToNextLevel != null) currToNextLevel.text = UpgradeTable.Of(upgrade).progress(this);
    }

    /// <summary>
    /// The price after a purchase at <paramref name="level"/> for <paramref name="cost"/>: half again
    /// plus a small sum that shrinks with the level up to level 6, a fifth more above it, rounded down
    /// to a multiple of 10.
    /// </summary>
    public static float NextPrice(float cost, int level)
    {
        var rise = level > EconomyTuning.PriceSteepLevels
            ? cost * EconomyTuning.PriceLateRise
            : cost * EconomyTuning.PriceEarlyRise + EconomyTuning.PriceEarlyBonus / MathF.Log(level + 1);
        return MathF.Floor((cost + rise) / 10f) * 10f;
    }

    /// <summary>The price a button shows at <paramref name="level"/>: the price rule replayed from <paramref name="startCost"/> at level 1.</summary>
    public static float PriceAtLevel(float startCost, int level)
    {
        var cost = startCost;
        for (var l = 1; l < level; l++) cost = NextPrice(cost, l);
        return cost;
    }

    private void ShowLevel()
    {
        _shownLvl = lvl;
        _shownMaxed = isMaxed;
        if (lvlText == null) return;
        var level = "Lv." + lvl.ToString(CultureInfo.CurrentCulture);
        lvlText.text = isMaxed ? level + " (max)" : level;
    }
}
