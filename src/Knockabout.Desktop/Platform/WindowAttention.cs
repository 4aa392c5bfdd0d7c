namespace Knockabout.Desktop.Platform;

/// <summary>
/// Whether the game should be paused for the window's sake: while it is minimised, or while another
/// window has the focus it had. A window that never had the focus (a bare X server gives none) is not
/// paused for it. Minimising and losing the focus together pause the game once, and it is unpaused only
/// when neither holds.
/// </summary>
public struct WindowAttention
{
    private bool _everFocused;

    public bool minimised { get; private set; }
    public bool leftAlone { get; private set; }

    public bool paused => minimised || leftAlone;

    public void SetMinimised(bool value) => minimised = value;

    /// <summary>Takes this frame's focus; true when the window has just been left for another.</summary>
    public bool SetFocused(bool focused)
    {
        _everFocused |= focused;
        var was = leftAlone;
        leftAlone = _everFocused && !focused;
        return leftAlone && !was;
    }

    /// <summary>Nothing holds the game any longer (the loop has ended).</summary>
    public void Clear()
    {
        minimised = false;
        leftAlone = false;
    }
}
