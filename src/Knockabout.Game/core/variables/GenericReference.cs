namespace Knockabout.Core;

/// <summary>The common base of every typed reference.</summary>
public abstract class GenericReference
{
}
