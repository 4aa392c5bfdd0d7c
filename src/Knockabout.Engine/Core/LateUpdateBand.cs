using System.Collections.Concurrent;
using System.Reflection;

namespace Knockabout.Engine;

/// <summary>
/// Where a component's after-frame update (<see cref="Behaviour.LateUpdate"/>) runs among the others':
/// every <see cref="World"/> one first, then every <see cref="Camera"/> one, then every <see cref="Screen"/>
/// one, each band in the order its components started. Cameras follow what the world did in the frame, and
/// whatever is placed or judged through a camera sees where the camera stands in the frame it is drawn
/// with, whichever of them was made first.
/// </summary>
public enum LateUpdateBand
{
    /// <summary>Moves or poses things in the world (followers, shadows, a turn over the animated pose).</summary>
    World = 0,

    /// <summary>Moves, turns, scales or zooms a camera after the world has settled.</summary>
    Camera = 1,

    /// <summary>Works from a camera's view: screen-space elements over world points, what is in view, pictures.</summary>
    Screen = 2,
}

/// <summary>Puts a component type's <see cref="Behaviour.LateUpdate"/> in a <see cref="LateUpdateBand"/> other than <see cref="LateUpdateBand.World"/>; subclasses inherit it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class LateUpdateBandAttribute(LateUpdateBand band) : Attribute
{
    public LateUpdateBand band { get; } = band;
}

internal static class LateUpdateBands
{
    public const int Count = 3;

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static int Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var band = t.GetCustomAttribute<LateUpdateBandAttribute>(inherit: true)?.band ?? LateUpdateBand.World;
        return Math.Clamp((int)band, 0, Count - 1);
    });
}
