namespace Knockabout.Engine;

public sealed partial class Animator
{
    internal override void EngineEnable()
    {
        var s = scene;
        if (s == null) return;
        if (_enabledBefore) Restart();
        _enabledBefore = true;
        s.Registry<Animator>().Add(this);
        if (s.GetSystem<AnimatorSystem>() == null) s.AddSystem(new AnimatorSystem(s));
    }

    internal override void EngineDisable() => scene?.Registry<Animator>().Remove(this);
    internal override void EngineDestroy() => scene?.Registry<Animator>().Remove(this);

    private void Restart()
    {
        if (!Ready()) return;
        EnterDefault();
        _playVersion++;
        for (var i = 0; i < _bools.Length; i++)
            if (controller!.parameters[i].type == AnimatorParameterType.Trigger) _bools[i] = false;
    }

    /// <summary>One frame of <paramref name="deltaTime"/> game seconds: transitions, time, events, pose, inverse kinematics.</summary>
    internal void Tick(float deltaTime)
    {
        if (!Ready()) return;
        if (_current < 0) EnterDefault();
        if (_current < 0) return;

        if (_next < 0) TryTransitions();
        var dt = deltaTime * speed;
        if (dt < 0f) dt = 0f;

        var version = _playVersion;
        var fading = _next >= 0;
        // An event receiver may switch states or disable the animator; what it set up then stands.
        if (AdvanceState(_current, ref _currentPasses, ref _currentTime, dt) && version == _playVersion && fading
            && AdvanceState(_next, ref _nextPasses, ref _nextTime, dt) && version == _playVersion)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _current = _next;
                _currentTime = _nextTime;
                _currentPasses = _nextPasses;
                _next = -1;
            }
        }
        if (!isActiveAndEnabled || _current < 0) return;
        SamplePose();
        RunIK();
    }

    private void TryTransitions()
    {
        var c = controller!;
        var any = c.anyStateTransitions;
        var anyMaps = _binding!.anyTransitionParameters;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destination.index == _current && !t.canTransitionToSelf) continue;
            if (Holds(t, anyMaps[i])) { Take(t, anyMaps[i]); return; }
        }
        var own = c.states[_current].transitionList;
        var ownMaps = _binding.stateTransitionParameters[_current];
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t, ownMaps[i])) { Take(t, ownMaps[i]); return; }
        }
    }

    private bool Holds(AnimatorStateTransition t, int[] map)
    {
        if (t.hasExitTime && !ExitTimeReached(t.exitTime)) return false;
        var conditions = t.conditions;
        for (var i = 0; i < map.Length; i++)
        {
            var p = map[i];
            if (p < 0) return false;
            var cond = conditions[i];
            var ok = cond.mode switch
            {
                AnimatorConditionMode.If => _bools[p],
                AnimatorConditionMode.IfNot => !_bools[p],
                AnimatorConditionMode.Greater => Number(p) > cond.threshold,
                AnimatorConditionMode.Less => Number(p) < cond.threshold,
                AnimatorConditionMode.Equal => Number(p) == cond.threshold,
                AnimatorConditionMode.NotEqual => Number(p) != cond.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// An exit time below 1 on a looping state is a point in every pass: it holds from there to the end
    /// of that pass. Otherwise it counts from the state's start and holds for good once reached.
    /// </summary>
    private bool ExitTimeReached(float exitTime)
    {
        if (exitTime < 1f && IsLooping(controller!.states[_current].motion)) return _currentTime >= exitTime;
        return _currentPasses + _currentTime >= exitTime;
    }

    private float Number(int p) => controller!.parameters[p].type switch
    {
        AnimatorParameterType.Float => _floats[p],
        AnimatorParameterType.Int => _ints[p],
        _ => _bools[p] ? 1f : 0f,
    };

    private void Take(AnimatorStateTransition t, int[] map)
    {
        var parameters = controller!.parameters;
        for (var i = 0; i < map.Length; i++)
            if (parameters[map[i]].type == AnimatorParameterType.Trigger) _bools[map[i]] = false;
        var dest = t.destination.index;
        if (t.duration <= 0f)
        {
            _current = dest;
            _currentTime = t.offset;
            _currentPasses = 0;
            _next = -1;
            _playVersion++;
            return;
        }
        BeginFade(dest, t.offset, t.duration);
    }

    private void BeginFade(int state, float normalizedTime, float duration)
    {
        _next = state;
        _nextTime = normalizedTime;
        _nextPasses = 0;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _playVersion++;
    }

    /// <summary>Length in seconds of a state's motion (a blend tree's is the mix of its children's).</summary>
    private float MotionLength(int state)
    {
        var m = controller!.states[state].motion;
        if (m is AnimationClip clip) return clip.length;
        var tree = (BlendTree)m;
        tree.Mix(BlendValue(state), out var a, out var b, out var w);
        return tree.GetChild(a).length * (1f - w) + tree.GetChild(b).length * w;
    }

    private float BlendValue(int state)
    {
        var p = _binding!.blendParameters[state];
        return p >= 0 ? _floats[p] : 0f;
    }

    /// <summary>
    /// Advances a state's normalized time (<paramref name="passes"/> + <paramref name="normalizedTime"/>)
    /// and fires the events passed. False when an event disabled the animator or changed its state.
    /// </summary>
    private bool AdvanceState(int state, ref int passes, ref float normalizedTime, float dt)
    {
        var s = controller!.states[state];
        var before = normalizedTime;
        normalizedTime += dt * s.speed / MotionLength(state);
        if (normalizedTime > before)
        {
            AnimationClip? clip;
            if (s.motion is AnimationClip c) clip = c;
            else
            {
                // In a blend, only the heaviest child fires its events, so a shared beat is not heard twice.
                var tree = (BlendTree)s.motion;
                tree.Mix(BlendValue(state), out var a, out var b, out var w);
                clip = tree.GetChild(w > 0.5f ? b : a);
            }
            if (clip.events.Count > 0 && !FireEvents(clip, passes, before, normalizedTime)) return false;
        }
        if (IsLooping(s.motion) && (normalizedTime >= 1f || normalizedTime < 0f))
        {
            var whole = MathF.Floor(normalizedTime);
            normalizedTime -= whole;
            if (normalizedTime >= 1f) normalizedTime = 0f; // a phase just below 0 can round up to 1
            passes = (int)Math.Clamp(passes + (double)whole, int.MinValue, int.MaxValue);
        }
        return true;
    }

    private bool FireEvents(AnimationClip clip, int passesBefore, float from, float to)
    {
        var length = clip.length;
        var version = _playVersion;
        if (!clip.loop)
        {
            // A clip that does not loop (in a blend whose first child does) plays its one pass only.
            if (passesBefore != 0)
            {
                from += passesBefore;
                to += passesBefore;
            }
            if (from >= 1f) return true;
            return to >= 1f ? Fire(clip, from * length, length, true, version) : Fire(clip, from * length, to * length, false, version);
        }
        var firstPass = MathF.Floor(from);
        var passes = (int)MathF.Min(MathF.Floor(to) - firstPass, MaxEventPassesPerFrame);
        var start = (from - firstPass) * length;
        if (passes == 0) return Fire(clip, start, (to - MathF.Floor(to)) * length, false, version);
        if (!Fire(clip, start, length, true, version)) return false;
        for (var k = 1; k < passes; k++)
            if (!Fire(clip, 0f, length, true, version)) return false;
        return Fire(clip, 0f, (to - MathF.Floor(to)) * length, false, version);
    }

    /// <summary>Fires the events in [from, to) (or [from, to] at a pass end). False when a receiver disabled the animator or changed its state.</summary>
    private bool Fire(AnimationClip clip, float from, float to, bool closed, int version)
    {
        var events = clip.events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.time < from) continue;
            if (e.time > to || (!closed && e.time >= to)) break;
            _receivers.Send(sceneObject, e);
            if (!isActiveAndEnabled || version != _playVersion) return false;
        }
        return true;
    }
}
