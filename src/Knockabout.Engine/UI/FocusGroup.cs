namespace Knockabout.Engine;

/// <summary>
/// A panel whose buttons, sliders and text fields the keyboard and the pad can reach: Tab and Shift+Tab
/// step through them in order, the arrows and the pad's D-pad move to the nearest one that way, Enter,
/// Space or the pad's A press the focused one, left and right move a focused slider. The topmost group
/// on screen (by drawing order) gets the keys; the <see cref="UiSystem"/> keeps its focus.
/// </summary>
public sealed class FocusGroup : Behaviour
{
    /// <summary>
    /// A modal group (a screen that holds the game still) takes the arrows as soon as it shows. Any other
    /// group lets the arrows walk the boxer until the player engages it with Tab, Enter or the D-pad, and
    /// lets go again when the boxer is walked with WASD or the pad's stick, on a click, or on Esc.
    /// </summary>
    public bool modal;

    /// <summary>Pressed by Enter, Space or A while nothing in the group has the focus (the title's tap-to-play).</summary>
    public Button? submit;

    /// <summary>Where the focus goes first, the first of them that can take it; otherwise the first control in the panel.</summary>
    public List<Behaviour> first = [];

    /// <summary>The control with the focus, or null.</summary>
    public Behaviour? focused { get; internal set; }

    /// <summary>Whether the group has the keys (always, once focused, for a modal group).</summary>
    public bool engaged { get; internal set; }

    // A modal panel hidden under one of its sub-panels keeps its place, so backing out returns to the button that led on.
    protected internal override void OnDisable()
    {
        if (!modal) focused = null;
        engaged = false;
    }
}
