namespace Knockabout.Core;

/// <summary>Something that can be raised with a value.</summary>
public interface IRaise<in T>
{
    void Raise(T value);
}
