using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Tuning;

/// <summary>Every number, colour and caption of the settings screen, so its look and ranges change in one place.</summary>
public static class SettingsTuning
{
    // ----- the gear on the gameplay screen: top left, under the money counter and clear of the stamina bar -----

    public static readonly Vector2 GearOffset = new(100f, -300f);
    public const float GearSize = 116f;

    // ----- colours -----

    public static readonly Color Shade = new(0.03f, 0.05f, 0.12f, 0.6f);
    public static readonly Color Card = new(0.106f, 0.141f, 0.251f, 0.97f);
    public static readonly Color CameraCard = new(0.106f, 0.141f, 0.251f, 0.96f);
    public static readonly Color Row = new(1f, 1f, 1f, 0.06f);
    public static readonly Color Header = Color.FromHex("#8FA3D1");
    public static readonly Color Hint = Color.FromHex("#A9B4D0");
    public static readonly Color ToggleOn = Color.FromHex("#3DDC84");
    public static readonly Color ToggleOff = Color.FromHex("#59627A");
    public static readonly Color PanelButton = Color.FromHex("#2F6BFF");
    public static readonly Color Field = Color.FromHex("#0E1530");
    public static readonly Color Danger = Color.FromHex("#FF5A5F");
    public static readonly Color GearBack = Color.FromHex("#2A3150");
    public static readonly Color GearInk = Color.FromHex("#E8ECF7");
    public static readonly Color SliderTrack = Color.FromHex("#0E1530");
    public static readonly Color SliderFill = Color.FromHex("#FFB627");
    public static readonly Color SliderKnob = Color.white;

    // ----- the camera panel: what each slider may reach, in world units and degrees -----

    public static readonly Vector2 PosXRange = new(-1.5f, 1.5f);
    public static readonly Vector2 PosYRange = new(0f, 8f);
    public static readonly Vector2 PosZRange = new(-6f, 6f);
    public static readonly Vector2 RotXRange = new(-20f, 20f);
    public static readonly Vector2 RotYRange = new(-45f, 45f);

    /// <summary>
    /// The part of a portrait picture (0..1 from the bottom left) the boxer's feet and head must stay in
    /// while the sliders move: clear of the edges and of the bars along the top.
    /// </summary>
    public static readonly Vector2 BoxerViewMin = new(0.1f, 0.1f);

    public static readonly Vector2 BoxerViewMax = new(0.9f, 0.82f);

    /// <summary>The narrowest picture the bound holds for: the portrait window.</summary>
    public const float BoxerViewAspect = 9f / 16f;

    /// <summary>How high over the boxer's feet must stay in view at scale 1, world units: up to the medal counter over its head.</summary>
    public const float BoxerHeight = 2.25f;

    // ----- captions -----

    public const string StackHint = "Loose cash rides on your gloves";
    public const string StackNote = "Cash from the machine is always banked, never carried.";

    public const string DrawRateNote = "The game steps 30 times a second and draws each step once.";

    // ----- the sound panel -----

    /// <summary>Percent one press of left or right moves a volume.</summary>
    public const float VolumeKeyStep = 5f;

    // ----- the keys panel: what each does, and the keys and pad buttons that do it -----

    public static readonly (string does, string keys)[] KeyLines =
    [
        ("Walk", "WASD, arrows, left stick, drag"),
        ("Start", "Enter, Space, pad A, click"),
        ("Pause", "Esc, pad Start"),
        ("Back", "Esc, pad B"),
        ("Reach buttons", "Tab, Shift+Tab, D-pad"),
        ("Move between", "Arrows, D-pad (after Tab)"),
        ("Press", "Enter, Space, pad A"),
        ("Slider", "Left, right"),
        ("Full screen", "F11, Alt+Enter"),
        ("Frame time", "F3"),
        ("Screenshot", "F12"),
    ];

    // ----- developer fields -----

    public const int LevelDigits = 4;
    public const int MoneyDigits = 9;
    public const string LevelHint = "e.g. 5";
    public const string MoneyHint = "e.g. 250";
}
