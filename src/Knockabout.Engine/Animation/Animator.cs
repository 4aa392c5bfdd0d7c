using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bone hierarchy under its object. Once per frame,
/// after the tweens, it takes a transition whose conditions hold, advances the playing state (and the
/// state it fades into), fires the animation events passed, writes the blended pose into the bones'
/// local rotations and positions, and runs the inverse-kinematics pass. Bones that a clip does not key
/// take their pose from when the animator bound to them. Enabling it again after a disable starts over
/// in the default state with the triggers cleared; other parameter values are kept. Main thread only.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Most passes of a looping clip whose events fire in one frame.</summary>
    public const int MaxEventPassesPerFrame = 8;

    public AnimatorController? controller;

    /// <summary>Multiplies the pace of every state.</summary>
    public float speed = 1f;

    /// <summary>Path of the right hand bone for the inverse-kinematics pass; its parent is the forearm and grandparent the upper arm.</summary>
    public string? rightHandBone;

    /// <summary>Path of the left hand bone, as <see cref="rightHandBone"/>.</summary>
    public string? leftHandBone;

    private AnimatorController? _boundController;
    private AnimatorController? _parameterOwner;
    private AnimatorBinding? _binding;
    private Transform?[] _bones = [];
    private bool[] _rotates = [];
    private bool[] _moves = [];
    private Quaternion[] _restRotation = [];
    private Vector3[] _restPosition = [];
    private Quaternion[] _sumRotation = [];
    private Vector3[] _sumPosition = [];
    private float[] _rotationWeight = [];
    private float[] _positionWeight = [];

    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private HashSet<string>? _warned;

    // A looping state's normalized time is kept as whole passes plus a phase in [0, 1), so that the
    // phase keeps full float precision however long the state plays.
    private int _current = -1;
    private float _currentTime;
    private int _currentPasses;
    private int _next = -1;
    private float _nextTime;
    private int _nextPasses;
    private float _fadeElapsed;
    private float _fadeDuration;
    private int _playVersion;
    private bool _enabledBefore;

    private readonly AnimationEventReceivers _receivers = new();
    private readonly IKChain[] _ik = [new(), new()];
    private IAnimatorIKHandler[] _ikHandlers = [];
    private int _ikHandlerComponents = -1;

    private sealed class IKChain
    {
        public Transform? upper, lower, end;
        public float weight;
        public Vector3 goal;
    }

    // ------------------------------------------------------------------ parameters

    public void SetFloat(string name, float value)
    {
        var i = Parameter(name, AnimatorParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    public float GetFloat(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Parameter(name, AnimatorParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetBool(string name, bool value)
    {
        var i = Parameter(name, AnimatorParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    public bool GetBool(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) _bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) _bools[i] = false;
    }

    /// <summary>Whether the trigger is still waiting for a transition.</summary>
    public bool GetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Trigger);
        return i >= 0 && _bools[i];
    }

    public bool HasParameter(string name) => Ready() && controller!.ParameterIndex(name) >= 0;

    /// <summary>The parameter's index, or -1 with a warning (once per name) when it is missing or of another type.</summary>
    private int Parameter(string name, AnimatorParameterType type)
    {
        if (!Ready())
        {
            WarnOnce(name, $"Animator on '{Owner()}' has no controller; parameter '{name}' is ignored.");
            return -1;
        }
        var i = controller!.ParameterIndex(name);
        if (i < 0)
        {
            WarnOnce(name, $"Animator on '{Owner()}': parameter '{name}' does not exist.");
            return -1;
        }
        if (controller.parameters[i].type != type)
        {
            WarnOnce(name, $"Animator on '{Owner()}': parameter '{name}' is a {controller.parameters[i].type}, not a {type}.");
            return -1;
        }
        return i;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= [];
        if (_warned.Add(key)) Log.Warning(message);
    }

    private string Owner() => isAttached ? sceneObject.name : "?";

    // ------------------------------------------------------------------ states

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

    // ------------------------------------------------------------------ inverse kinematics

    /// <summary>How strongly the hand is pulled to its goal (0..1); kept until changed.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ik[(int)goal].weight = Mathf.Clamp01(weight);

    /// <summary>The world position the hand reaches for.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ik[(int)goal].goal = position;

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik[(int)goal].weight;
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik[(int)goal].goal;

    // ------------------------------------------------------------------ binding

    /// <summary>Finds the bones again and takes their current local pose as the rest pose (after the hierarchy or the clips changed).</summary>
    public void Rebind()
    {
        _boundController = null;
        Ready();
    }

    /// <summary>True when a controller is set and bound to the current hierarchy.</summary>
    private bool Ready()
    {
        var c = controller;
        if (c == null) return false;
        var binding = c.Compile();
        if (ReferenceEquals(c, _boundController) && ReferenceEquals(binding, _binding)) return true;
        Bind(c, binding);
        return true;
    }

    private void Bind(AnimatorController c, AnimatorBinding binding)
    {
        var sameParameters = ReferenceEquals(c, _parameterOwner) && _floats.Length == c.parameters.Count;
        _parameterOwner = c;
        _boundController = c;
        _binding = binding;
        var root = transform;
        var rotates = new List<bool>(binding.rotates);
        var moves = new List<bool>(binding.moves);
        var bones = new List<Transform?>();
        foreach (var p in binding.bonePaths)
        {
            var t = p.Length == 0 ? root : root.Find(p);
            if (t == null) WarnOnce("bone:" + p, $"Animator on '{Owner()}': bone '{p}' not found; its keys are skipped.");
            bones.Add(t);
        }
        BindChain(AvatarIKGoal.RightHand, rightHandBone);
        BindChain(AvatarIKGoal.LeftHand, leftHandBone);

        _bones = [.. bones];
        _rotates = [.. rotates];
        _moves = [.. moves];
        var n = _bones.Length;
        _restRotation = new Quaternion[n];
        _restPosition = new Vector3[n];
        _sumRotation = new Quaternion[n];
        _sumPosition = new Vector3[n];
        _rotationWeight = new float[n];
        _positionWeight = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = _bones[i];
            _restRotation[i] = t?.localRotation ?? Quaternion.Identity;
            _restPosition[i] = t?.localPosition ?? Vector3.Zero;
        }

        if (!sameParameters)
        {
            var count = c.parameters.Count;
            _floats = new float[count];
            _ints = new int[count];
            _bools = new bool[count];
            for (var i = 0; i < count; i++)
            {
                var p = c.parameters[i];
                _floats[i] = p.defaultFloat;
                _ints[i] = p.defaultInt;
                _bools[i] = p.type == AnimatorParameterType.Bool && p.defaultBool;
            }
        }
        if (_current >= c.states.Count) _current = -1;
        if (_next >= c.states.Count) _next = -1;

        void BindChain(AvatarIKGoal goal, string? handPath)
        {
            var chain = _ik[(int)goal];
            chain.upper = chain.lower = chain.end = null;
            if (string.IsNullOrEmpty(handPath)) return;
            var hand = root.Find(handPath);
            var lower = hand?.parent;
            var upper = lower?.parent;
            if (hand == null || lower == null || upper == null || upper == root || !upper.IsChildOf(root))
            {
                WarnOnce("ik:" + handPath, $"Animator on '{Owner()}': hand bone '{handPath}' needs a forearm and an upper arm under the animator.");
                return;
            }
            chain.upper = upper;
            chain.lower = lower;
            chain.end = hand;
            // The solver turns these bones, so they go back to their pose every frame.
            Track(upper);
            Track(lower);
        }

        void Track(Transform t)
        {
            var i = bones.IndexOf(t);
            if (i < 0)
            {
                bones.Add(t);
                rotates.Add(true);
                moves.Add(false);
            }
            else rotates[i] = true;
        }
    }

    private void EnterDefault()
    {
        var d = controller?.defaultState;
        _current = d?.index ?? -1;
        _currentTime = 0f;
        _currentPasses = 0;
        _next = -1;
    }

    // ------------------------------------------------------------------ the frame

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
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destination.index == _current && !t.canTransitionToSelf) continue;
            if (Holds(t)) { Take(t); return; }
        }
        var own = c.states[_current].transitionList;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t)) { Take(t); return; }
        }
    }

    private bool Holds(AnimatorStateTransition t)
    {
        if (t.hasExitTime && !ExitTimeReached(t.exitTime)) return false;
        var map = _binding!.conditionParameters[t];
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

    private void Take(AnimatorStateTransition t)
    {
        var map = _binding!.conditionParameters[t];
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

    private void SamplePose()
    {
        var n = _bones.Length;
        Array.Clear(_sumRotation);
        Array.Clear(_sumPosition);
        Array.Clear(_rotationWeight);
        Array.Clear(_positionWeight);
        var w = transitionProgress;
        AddState(_current, _currentPasses, _currentTime, 1f - w);
        if (_next >= 0 && w > 0f) AddState(_next, _nextPasses, _nextTime, w);
        for (var i = 0; i < n; i++)
        {
            var t = _bones[i];
            if (t == null) continue;
            if (_rotates[i])
            {
                var q = _sumRotation[i];
                var rest = 1f - _rotationWeight[i];
                if (rest > 1e-6f) q += _restRotation[i] * rest;
                t.localRotation = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : _restRotation[i];
            }
            if (_moves[i])
            {
                var p = _sumPosition[i];
                var rest = 1f - _positionWeight[i];
                if (rest > 1e-6f) p += _restPosition[i] * rest;
                t.localPosition = p;
            }
        }
    }

    private void AddState(int state, int passes, float normalizedTime, float weight)
    {
        if (weight <= 0f) return;
        var m = controller!.states[state].motion;
        if (m is AnimationClip clip)
        {
            AddClip(clip, passes, normalizedTime, weight);
            return;
        }
        var tree = (BlendTree)m;
        tree.Mix(BlendValue(state), out var a, out var b, out var w);
        AddClip(tree.GetChild(a), passes, normalizedTime, weight * (1f - w));
        if (b != a) AddClip(tree.GetChild(b), passes, normalizedTime, weight * w);
    }

    private void AddClip(AnimationClip clip, int passes, float normalizedTime, float weight)
    {
        if (weight <= 0f || !_binding!.trackBones.TryGetValue(clip, out var map)) return;
        var phase = clip.loop ? normalizedTime - MathF.Floor(normalizedTime) : Mathf.Clamp01(passes + normalizedTime);
        var time = phase * clip.length;
        var tracks = clip.tracks;
        for (var k = 0; k < tracks.Count; k++)
        {
            var b = map[k];
            if (_bones[b] == null) continue;
            var track = tracks[k];
            if (track.hasRotation)
            {
                var q = track.SampleRotation(time);
                // Same hemisphere as the rest pose, so the weighted sum does not cancel out.
                if (Quaternion.Dot(q, _restRotation[b]) < 0f) q = -q;
                _sumRotation[b] += q * weight;
                _rotationWeight[b] += weight;
            }
            if (track.hasPosition)
            {
                _sumPosition[b] += track.SamplePosition(time) * weight;
                _positionWeight[b] += weight;
            }
        }
    }

    private void RunIK()
    {
        var obj = sceneObject;
        if (obj.componentCount != _ikHandlerComponents)
        {
            _ikHandlerComponents = obj.componentCount;
            _ikHandlers = [.. obj.components.OfType<IAnimatorIKHandler>()];
        }
        for (var i = 0; i < _ikHandlers.Length; i++)
        {
            var h = _ikHandlers[i];
            if (h is Behaviour { isActiveAndEnabled: false }) continue;
            try
            {
                h.OnAnimatorIK(0);
            }
            catch (Exception e)
            {
                Log.Exception(e, (h as Behaviour)?.Describe() + ".OnAnimatorIK");
            }
        }
        for (var g = 0; g < _ik.Length; g++)
        {
            var chain = _ik[g];
            if (chain.weight <= 0f || chain.end == null) continue;
            var reached = chain.end.position;
            var goal = reached + (chain.goal - reached) * chain.weight;
            TwoBoneIK.Solve(chain.upper!, chain.lower!, chain.end, goal, -transform.forward);
        }
    }
}
