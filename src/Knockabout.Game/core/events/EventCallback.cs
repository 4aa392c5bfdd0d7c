namespace Knockabout.Core;

/// <summary>The response list of a trigger entry.</summary>
public sealed class EventCallback : ResponseList
{
}
