/*
 * Holds shared colours as read-only fields, filled once when the class is initialised, from hex
 * text or, where a colour is see-through, from float channels with alpha last.
 */
using Knockabout.Engine;

namespace Knockabout.Tuning;

/// <summary>The game's colours, in one place so the look can be tuned without reading behaviour code.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex("#8FD3FF");
    /// <summary>
    /// Floor, FloorLine and Wall repeat the hex values in LevelTuning as separate copies, so an
    /// edit here leaves those unchanged.
    /// </summary>
    public static readonly Color Floor = Color.FromHex("#E9D8B4");
    public static readonly Color FloorLine = Color.FromHex("#D4BF93");
    public static readonly Color Wall = Color.FromHex("#4D5B7C");
    public static readonly Color RopeRed = Color.FromHex("#E0483E");
    public static readonly Color BoxerSkin = Color.FromHex("#F2B38A");
    public static readonly Color BoxerShorts = Color.FromHex("#2F6BFF");
    public static readonly Color Glove = Color.FromHex("#E8262B");
    public static readonly Color Title = Color.FromHex("#FFFFFF");
    public static readonly Color TitleShadow = Color.FromHex("#1B2440");
    public static readonly Color PlayButton = Color.FromHex("#FFB627");
    public static readonly Color PlayButtonText = Color.FromHex("#3A2300");
    /// <summary>
    /// Alpha 0.55 lets about 45% of the picture behind show through under ordinary blending.
    /// </summary>
    public static readonly Color PanelShade = new(0.05f, 0.07f, 0.15f, 0.55f);
    public static readonly Color Success = Color.FromHex("#3DDC84");
    /// <summary>
    /// Same hex as SettingsTuning.Danger, but not linked to it.
    /// </summary>
    public static readonly Color Failure = Color.FromHex("#FF5A5F");
    public static readonly Color LabelBack = new(0.1f, 0.12f, 0.22f, 0.65f);
}
