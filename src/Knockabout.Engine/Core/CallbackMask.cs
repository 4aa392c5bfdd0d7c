/*
 * Finds by reflection which per-frame callbacks a component type overrides, once per type and then
 * from a cache; CallbackList.Add tests the mask to decide whether a component joins its list.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Knockabout.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the scene only calls those.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = CallbackMask.None;
        // Bits combine: a type overriding Update and FixedUpdate gets 1 | 4 = 5.
        if (Overrides(t, nameof(Behaviour.Update))) mask |= CallbackMask.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) mask |= CallbackMask.LateUpdate;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) mask |= CallbackMask.FixedUpdate;
        return mask;
    });

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.KeptWhole)]
    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate class counts, while a same-named method that
        // hides the base one does not, since its base definition lies outside Behaviour.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
