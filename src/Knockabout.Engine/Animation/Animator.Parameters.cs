/*
 * Reads and writes the controller's parameters by name. The accessors go through Parameter, which
 * binds if needed, checks name and type, and returns one index that fits the float, int and bool
 * arrays alike, since each has a slot for every parameter. On -1 a setter does nothing and a
 * getter returns zero or false.
 */
namespace Knockabout.Engine;

public sealed partial class Animator
{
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
        // Triggers share the bool array with Bool parameters; the type check keeps the two apart.
        // Enabling the animator again also clears them.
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

    /// <summary>
    /// Looks at the name only, whatever the type, and logs no warning; false while no controller is
    /// set.
    /// </summary>
    public bool HasParameter(string name) => Ready() && controller!.ParameterIndex(name) >= 0;

    /// <summary>The parameter's index, or -1 with a warning (once per name) when it is missing or of another type.</summary>
    private int Parameter(string name, AnimatorParameterType type)
    {
        // Ready may bind here, so parameters can be set before the first Tick.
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
        // Types are not converted: SetInteger on a Float parameter warns and changes nothing, and
        // so does SetBool on a trigger.
        if (controller.parameters[i].type != type)
        {
            WarnOnce(name, $"Animator on '{Owner()}': parameter '{name}' is a {controller.parameters[i].type}, not a {type}.");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// Keys share one set. Parameter warnings use the bare name, so a name warns once whichever
    /// problem comes first; the "bone:" and "ik:" prefixes keep the binding warnings separate.
    /// </summary>
    private void WarnOnce(string key, string message)
    {
        _warned ??= [];
        if (_warned.Add(key)) Log.Warning(message);
    }

    private string Owner() => isAttached ? sceneObject.name : "?";
}
