namespace Knockabout.Desktop.Platform;

/// <summary>
/// One button or key as the game sees it, frame by frame. The window system reports only the state at
/// each poll, so a press and its release that both fall between two polls (a synthetic click, a quick
/// touchpad tap, a tapped key) would leave no trace; the caller counts such presses separately and the
/// latch shows each one as a frame pressed followed by a frame released. Never pressed and released in
/// the same frame, so every reader sees a plain press and a plain release.
/// </summary>
public struct TapLatch
{
    /// <summary>Taps beyond this many waiting at once are dropped: a stalled frame must not replay a burst of clicks.</summary>
    public const int MaxCarried = 2;

    private bool _releaseDue;
    private int _carried;

    public bool pressed { get; private set; }
    public bool held { get; private set; }
    public bool released { get; private set; }

    /// <summary>
    /// Takes the state at this poll (<paramref name="down"/>) and the presses counted since the last one that
    /// the state does not show (<paramref name="missed"/>).
    /// </summary>
    public void Update(bool down, int missed)
    {
        pressed = false;
        released = false;
        missed = Math.Clamp(missed + _carried, 0, MaxCarried);
        _carried = 0;
        if (_releaseDue)
        {
            // The second half of a tap shown last frame; a press that is down again now shows next frame.
            _releaseDue = false;
            released = true;
            held = false;
            _carried = missed;
            return;
        }
        if (down != held)
        {
            pressed = down;
            released = !down;
            held = down;
            // A tap after this release waits a frame so that it starts with a press of its own.
            if (!down) _carried = missed;
            return;
        }
        if (missed == 0) return;
        if (down)
        {
            // Held at both polls but let go and pressed again in between: the release now, the press next frame.
            released = true;
            held = false;
            _carried = missed - 1;
            return;
        }
        pressed = true;
        held = true;
        _releaseDue = true;
        _carried = missed - 1;
    }

    /// <summary>Forgets everything (focus lost: no key stays down that the player let go elsewhere).</summary>
    public void Reset() => this = default;
}
