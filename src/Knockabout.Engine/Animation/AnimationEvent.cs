namespace Knockabout.Engine;

/// <summary>
/// A call placed at a time of a clip: when playback passes <see cref="time"/>, the method
/// <see cref="functionName"/> runs on the components of the animator's object. The method may take no
/// argument, an int (<see cref="intParameter"/>), a float (<see cref="floatParameter"/>), a string
/// (<see cref="stringParameter"/>) or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";

    internal void CopyFrom(AnimationEvent other)
    {
        time = other.time;
        functionName = other.functionName;
        intParameter = other.intParameter;
        floatParameter = other.floatParameter;
        stringParameter = other.stringParameter;
    }

    public override string ToString() => $"AnimationEvent({functionName} at {time})";
}
