using Knockabout.Engine;

namespace Knockabout.Hud;

/// <summary>A small fill bar that belongs to the hand stack; hidden until someone shows it.</summary>
public sealed class StackBar : Behaviour
{
    public static StackBar? instance;

    /// <summary>The bar's fill.</summary>
    public Image? BarInside;

    /// <summary>The bar's own object, shown and hidden as a whole.</summary>
    public SceneObject? Bar;

    protected override void Awake() => instance = this;

    /// <summary>Shows the bar empty.</summary>
    public void ActivateBar()
    {
        ChangeBar(0f);
        Bar?.SetActive(true);
    }

    /// <summary>Fills the bar to <paramref name="Amount"/> (0 to 1).</summary>
    public void ChangeBar(float Amount)
    {
        if (BarInside != null) BarInside.fillAmount = Amount;
    }

    /// <summary>Empties and hides the bar.</summary>
    public void DisableBar()
    {
        ChangeBar(0f);
        Bar?.SetActive(false);
    }

    internal static void ResetStatics() => instance = null;
}
