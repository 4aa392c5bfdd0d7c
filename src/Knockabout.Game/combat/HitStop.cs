using Knockabout.Engine;

namespace Knockabout.Combat;

/// <summary>
/// The short freeze of a landed punch. It owns only the time-scale dip it made: it counts the dip down in
/// real time, gives back exactly the scale it found, and keeps out of the way of anything else that sets
/// the time scale. A pause taken during a dip (the scale set to 0) holds the dip until the pause gives
/// the dip's scale back; a pause that ends by setting a scale of its own ends the dip with it. A punch
/// during a dip lengthens it (and a knockout deepens it); dips never stack.
/// </summary>
public sealed class HitStop : Behaviour
{
    // The scale this component set, or below 0 while it holds none.
    private float _held = -1f;
    private float _before = 1f;
    private float _remaining;
    private int _startFrame = -1;

    /// <summary>A dip is under way (counting down, or held by a pause).</summary>
    public bool isHolding => _held >= 0f;

    /// <summary>Real seconds the current dip has left.</summary>
    public float remaining => isHolding ? _remaining : 0f;

    /// <summary>Slows game time to <paramref name="scale"/> for <paramref name="seconds"/> of real time.</summary>
    public void Stop(float seconds, float scale)
    {
        if (!(seconds > 0f) || !(scale >= 0f)) return;
        var now = Time.timeScale;
        if (isHolding && now == _held)
        {
            _remaining = MathF.Max(_remaining, seconds);
            if (scale < _held) Time.timeScale = _held = scale;
            return;
        }
        // A paused game, or one already slower than the dip, is left as it is.
        if (now <= scale) return;
        _before = now;
        _held = scale;
        _remaining = seconds;
        _startFrame = Time.frameCount;
        Time.timeScale = scale;
    }

    protected override void Update()
    {
        if (!isHolding) return;
        var now = Time.timeScale;
        if (now != _held)
        {
            // Paused: wait for the pause to hand the dip back. Any other scale was set on purpose by
            // someone else, and the dip has nothing left to give back.
            if (now > 0f) _held = -1f;
            return;
        }
        // The frame the punch landed in ran at full speed; the dip starts with the next one.
        if (Time.frameCount == _startFrame) return;
        _remaining -= Time.unscaledDeltaTime;
        if (_remaining > 0f) return;
        Time.timeScale = _before;
        _held = -1f;
    }

    // A boxer leaving the scene mid-dip must not leave the game in slow motion.
    protected override void OnDisable()
    {
        if (isHolding && Time.timeScale == _held) Time.timeScale = _before;
        _held = -1f;
    }
}
