namespace Knockabout.Engine;

public sealed partial class Animator
{
    /// <summary>Switches to <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/>, ending any cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = State(stateName);
        if (s < 0) return;
        _current = s;
        _currentTime = normalizedTime;
        _currentPasses = 0;
        _next = -1;
        _playVersion++;
    }

    /// <summary>
    /// Fades from the playing state into <paramref name="stateName"/> over <paramref name="duration"/>
    /// seconds. Called during a fade, the fade starts over from whichever of the two states weighs more.
    /// </summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        var s = State(stateName);
        if (s < 0) return;
        if (duration <= 0f)
        {
            Play(stateName, normalizedTime);
            return;
        }
        if (_next >= 0 && transitionProgress >= 0.5f)
        {
            _current = _next;
            _currentTime = _nextTime;
            _currentPasses = _nextPasses;
        }
        BeginFade(s, normalizedTime, duration);
    }

    private int State(string stateName)
    {
        if (!Ready())
        {
            WarnOnce("state:" + stateName, $"Animator on '{Owner()}' has no controller; state '{stateName}' cannot play.");
            return -1;
        }
        var s = controller!.StateIndex(stateName);
        if (s < 0) WarnOnce("state:" + stateName, $"Animator on '{Owner()}': state '{stateName}' does not exist.");
        if (s >= 0 && _current < 0) EnterDefault();
        return s;
    }

    public AnimatorStateInfo currentStateInfo => Info(_current, _currentPasses, _currentTime);

    /// <summary>The state being faded into; an empty info when there is no fade.</summary>
    public AnimatorStateInfo nextStateInfo => _next >= 0 ? Info(_next, _nextPasses, _nextTime) : default;

    public bool isInTransition => _next >= 0;

    /// <summary>Weight of the state being faded into (0..1); 0 without a fade.</summary>
    public float transitionProgress => _next < 0 ? 0f : _fadeDuration <= 0f ? 1f : Mathf.Clamp01(_fadeElapsed / _fadeDuration);

    private AnimatorStateInfo Info(int state, int passes, float time)
    {
        if (state < 0 || controller == null || state >= controller.states.Count) return default;
        var s = controller.states[state];
        return new AnimatorStateInfo(s.name, passes + time, MotionLength(state), s.speed, IsLooping(s.motion));
    }

    private static bool IsLooping(Motion m) => m is AnimationClip c ? c.loop : m is BlendTree t && t.GetChild(0).loop;
}
