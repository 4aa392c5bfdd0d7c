namespace Knockabout.Desktop.Platform;

/// <summary>
/// Finds the presses the window's own state missed, from a second count of presses that arrives by
/// another way (the X server's raw events) and so may run a poll ahead of the window's state or a poll
/// behind it. A press the window has not shown by the poll after the count saw it was missed.
/// </summary>
public struct PressMatcher
{
    private long _counted;
    private long _shown;
    private bool _waited;
    private bool _ahead;

    /// <summary>
    /// <paramref name="counted"/>: presses the second count saw since the last poll; <paramref name="shownPress"/>: the
    /// window's state went down since the last poll. Returns the presses to show as taps now.
    /// </summary>
    public int Missed(int counted, bool shownPress)
    {
        _counted += counted;
        if (shownPress) _shown++;
        if (_shown > _counted)
        {
            // The window was faster; the count catches up next poll, or never does (a press the second
            // source could not see), in which case it is forgotten so it cannot swallow a later tap.
            if (_ahead) _shown = _counted;
            _ahead = !_ahead && _shown > _counted;
            _waited = false;
            return 0;
        }
        _ahead = false;
        if (_counted == _shown)
        {
            _waited = false;
            return 0;
        }
        if (!_waited)
        {
            _waited = true;
            return 0;
        }
        _waited = false;
        var missed = (int)Math.Min(_counted - _shown, TapLatch.MaxCarried);
        _shown = _counted;
        return missed;
    }
}
