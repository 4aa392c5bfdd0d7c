using System.Globalization;
using Knockabout.Audio;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;
using Knockabout.Util;

namespace Knockabout.Economy;

/// <summary>
/// One upgrade button of the upgrade panel: shows its price, its level and what the next level brings,
/// is pressable only while the balance covers the price and the level is below its maximum, and on a
/// press pays, raises its level and its price. Each subclass binds it to one upgrade and reloads its
/// level and price from the saved game data whenever the panel opens.
/// </summary>
public abstract class UpgradeButtonBase : Behaviour
{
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

    /// <summary>The base step when enabled; subclasses run it first and then load their level and price.</summary>
    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        SetCost(_cost);
        upgradeSystem = GetComponentInParent<UpgradeSystem>();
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
        var pressable = !isMaxed && (MoneyManager.instance?.HasMoney(_cost) ?? false);
        if (button != null) button.interactable = pressable;
        if (disabledLook != null && disabledLook.activeSelf == pressable) disabledLook.SetActive(!pressable);
    }

    /// <summary>Pays the price, raises the level (up to the maximum) and sets the next price.</summary>
    internal void ButtonAction()
    {
        MoneyManager.instance?.SubMoney(_cost);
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

    /// <summary>Bound to the button's click: buys one level.</summary>
    public virtual void UpgradeButtonPress()
    {
        ButtonAction();
        SoundManager.InScene(scene)?.Play(GameSounds.Upgrade);
        Haptics.Play(HapticPattern.Pop);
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

    /// <summary>"now to next" in the game's number form.</summary>
    protected static string Progress(string now, string next) => now + " to " + next;

    protected static string Number(float value) => Utility.FloatText(value);

    private void ShowLevel()
    {
        _shownLvl = lvl;
        _shownMaxed = isMaxed;
        if (lvlText == null) return;
        var level = "Lv." + lvl.ToString(CultureInfo.CurrentCulture);
        lvlText.text = isMaxed ? level + " (max)" : level;
    }
}
