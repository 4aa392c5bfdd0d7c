/*
 * Turns the method name in an animation event into calls on an object's components. Send looks the
 * name up in a cache; on a miss, Bind has Find search each component by reflection, and the
 * delegates found are kept for later events. The cache is not keyed by object, so one instance
 * must serve one object; it is emptied when the component count differs from the last one seen.
 */
using System.Reflection;

namespace Knockabout.Engine;

/// <summary>
/// The methods that animation events call on one object's components, bound once per event name as
/// typed delegates so that firing an event allocates nothing. Rebuilt when the object's components change.
/// </summary>
internal sealed class AnimationEventReceivers
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one class, so Find climbs the base types itself; that also
    /// reaches their private methods, which reflection omits from inherited members.
    /// </summary>
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<string, Receiver[]> _byName = [];
    private readonly AnimationEvent _scratch = new();
    private int _componentCount = -1;

    private readonly struct Receiver(Behaviour owner, Delegate call)
    {
        public readonly Behaviour owner = owner;
        public readonly Delegate call = call;
    }

    /// <summary>Calls the event's method on every component of <paramref name="obj"/> that has one; logs once per name when none has.</summary>
    public void Send(SceneObject obj, AnimationEvent e)
    {
        if (obj.componentCount != _componentCount)
        {
            _byName.Clear();
            _componentCount = obj.componentCount;
        }
        if (!_byName.TryGetValue(e.functionName, out var receivers))
        {
            receivers = Bind(obj, e.functionName);
            // An empty array is stored too, so a name without receivers is neither searched nor
            // logged again until the cache is cleared.
            _byName[e.functionName] = receivers;
            if (receivers.Length == 0) Log.Error($"AnimationEvent '{e.functionName}' on '{obj.name}' has no receiver!");
        }
        for (var i = 0; i < receivers.Length; i++)
        {
            var r = receivers[i];
            // A component destroyed after binding, perhaps by an earlier receiver in this loop,
            // can still be in the cached array.
            if (r.owner.isDestroyed) continue;
            try
            {
                switch (r.call)
                {
                    case Action a: a(); break;
                    case Action<int> ai: ai(e.intParameter); break;
                    case Action<float> af: af(e.floatParameter); break;
                    case Action<string> s: s(e.stringParameter); break;
                    case Action<AnimationEvent> ae:
                        // A copy, so a receiver cannot change the clip's own event.
                        _scratch.CopyFrom(e);
                        ae(_scratch);
                        break;
                }
            }
            catch (Exception ex)
            {
                // An exception is logged per receiver, so the remaining ones still get the event.
                Log.Exception(ex, r.owner.Describe() + "." + e.functionName);
            }
        }
    }

    private static Receiver[] Bind(SceneObject obj, string name)
    {
        var list = new List<Receiver>();
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isDestroyed) continue;
            var d = Find(c, name);
            if (d != null) list.Add(new Receiver(c, d));
        }
        return [.. list];
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.KeptWhole)]
    private static Delegate? Find(Behaviour c, string name)
    {
        // Goes from the most derived type up and stops at the first fit, so an override wins and a
        // component is called at most once per event.
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Instance))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // Each delegate type chosen here needs its case in Send's switch, or the bound
                // method would silently not run. Other signatures give null and the search goes
                // on.
                var kind = ps.Length switch
                {
                    0 => typeof(Action),
                    1 when ps[0].ParameterType == typeof(int) => typeof(Action<int>),
                    1 when ps[0].ParameterType == typeof(float) => typeof(Action<float>),
                    1 when ps[0].ParameterType == typeof(string) => typeof(Action<string>),
                    1 when ps[0].ParameterType == typeof(AnimationEvent) => typeof(Action<AnimationEvent>),
                    _ => null,
                };
                if (kind != null) return Delegate.CreateDelegate(kind, c, m);
            }
        }
        return null;
    }
}
