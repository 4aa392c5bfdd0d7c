namespace Knockabout.Engine;

/// <summary>
/// A state machine of motions that many animators can share: parameters, states (the first added is
/// the default), transitions between states and from any state. Build it before the animators use it;
/// later edits make them bind again on their next frame.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = [];
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorStateTransition> _anyState = [];
    private readonly Dictionary<string, int> _parameterIndex = [];
    private readonly Dictionary<string, int> _stateIndex = [];
    private int _version;
    private AnimatorBinding? _compiled;
    private int _compiledStamp = -1;
    private int _checkedVersion = -1;
    private int _checkedEdits = -1;

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    /// <summary>The state an animator starts in (the first added unless set).</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimatorControllerParameter AddParameter(string name, AnimatorParameterType type)
    {
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"Parameter '{name}' exists already.", nameof(name));
        var p = new AnimatorControllerParameter(name, type);
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(p);
        Touch();
        return p;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        AddParameter(name, AnimatorParameterType.Float).defaultFloat = defaultValue;
        return this;
    }

    public AnimatorController AddInt(string name, int defaultValue = 0)
    {
        AddParameter(name, AnimatorParameterType.Int).defaultInt = defaultValue;
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        AddParameter(name, AnimatorParameterType.Bool).defaultBool = defaultValue;
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        AddParameter(name, AnimatorParameterType.Trigger);
        return this;
    }

    public AnimatorState AddState(string name, Motion motion, float speed = 1f)
    {
        if (_stateIndex.ContainsKey(name)) throw new ArgumentException($"State '{name}' exists already.", nameof(name));
        var s = new AnimatorState(name, motion, speed, _states.Count);
        _stateIndex[name] = _states.Count;
        _states.Add(s);
        defaultState ??= s;
        Touch();
        return s;
    }

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>, tried in the order added.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState from, AnimatorState to, float duration = 0.1f)
    {
        var t = new AnimatorStateTransition(this, from, to, duration);
        from.transitionList.Add(t);
        Touch();
        return t;
    }

    /// <summary>A transition from whatever state plays; these are tried before the state's own.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState to, float duration = 0.1f)
    {
        var t = new AnimatorStateTransition(this, null, to, duration);
        _anyState.Add(t);
        Touch();
        return t;
    }

    public AnimatorState? FindState(string name) => _stateIndex.TryGetValue(name, out var i) ? _states[i] : null;

    internal int StateIndex(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;

    internal int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    internal void Touch() => _version++;

    /// <summary>The bone and parameter layout for the current content, rebuilt after edits.</summary>
    internal AnimatorBinding Compile()
    {
        // Called on every parameter access; walking the states is only needed after some edit.
        if (_compiled != null && _checkedVersion == _version && _checkedEdits == Motion.edits) return _compiled;
        _checkedVersion = _version;
        _checkedEdits = Motion.edits;
        var stamp = Stamp();
        if (_compiled == null || stamp != _compiledStamp)
        {
            _compiled = new AnimatorBinding(this);
            _compiledStamp = stamp;
        }
        return _compiled;
    }

    private int Stamp()
    {
        var v = _version * 397;
        foreach (var s in _states)
        {
            v += s.motion.version;
            if (s.motion is BlendTree tree) v += tree.childVersions;
        }
        return v;
    }
}
