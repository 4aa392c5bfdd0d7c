using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>
/// An ordered list of calls wired by scene data: each names a target component and one of its
/// operations taking the parameter array. Invoking it calls each entry in list order.
/// </summary>
public class ResponseList
{
    private readonly List<(Behaviour? target, Action<object[]> call)> _calls = [];

    public int Count => _calls.Count;

    /// <summary>Wires a call (done by the content code, never at run time by the game).</summary>
    public ResponseList Add(Behaviour? target, Action<object[]> call)
    {
        _calls.Add((target, call));
        return this;
    }

    /// <summary>Wires a receiver's <see cref="IGenericCallback.OnEventRaisedCallback"/>.</summary>
    public ResponseList Add<T>(T receiver) where T : Behaviour, IGenericCallback => Add(receiver, receiver.OnEventRaisedCallback);

    /// <summary>Calls every entry in order; a failing call ends the walk and propagates to the raiser.</summary>
    public void Invoke(object[] param)
    {
        for (var i = 0; i < _calls.Count; i++) _calls[i].call(param);
    }
}
