namespace Knockabout.Options;

/// <summary>The settings sub-panels. Panels and their buttons are matched by the value's name as text ("Camera", "Control", ...).</summary>
public enum PanelIDs
{
    Camera = 0,
    Control = 1,
    Default1 = 2,
    Default2 = 3,
    Default3 = 4,
    Default4 = 5,
    Default5 = 6,
    Sound = 7,
    Display = 8,
    Keys = 9,
}
