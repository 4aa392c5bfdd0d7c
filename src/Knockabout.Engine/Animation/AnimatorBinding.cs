/*
 * Flattens a controller into index tables, so that sampling a pose needs no lookup by path or
 * name. The constructor first walks the states and transitions: Add gives each distinct bone path
 * an index and maps clip tracks to it, and Resolve maps conditions to parameter indices. A second
 * walk lays those maps out by state position. The tables are a snapshot, so an edited controller
 * needs a new instance.
 */
namespace Knockabout.Engine;

/// <summary>
/// The compiled layout of a controller: every bone path its clips touch (with which channels), each
/// clip's track-to-bone table, and each transition's conditions resolved to parameter indices.
/// </summary>
internal sealed class AnimatorBinding
{
    /// <summary>
    /// Shares its index with rotates and moves; paths stand in the order the clips first mention
    /// them.
    /// </summary>
    public readonly string[] bonePaths;
    public readonly bool[] rotates;
    public readonly bool[] moves;
    /// <summary>
    /// Keyed by instance, so two clips with equal content still get a table each.
    /// </summary>
    public readonly Dictionary<AnimationClip, int[]> trackBones = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<AnimatorStateTransition, int[]> conditionParameters = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Per state, the index of its blend tree's parameter, or -1 for a plain clip or an unknown
    /// parameter.
    /// </summary>
    public readonly int[] blendParameters;

    // The same tables by position, for the per-frame walk of every animator: per state, one track-to-bone
    // table per clip of its motion (a blend tree's in child order); per state, one condition table per
    // transition in list order; and one per any-state transition.
    public readonly int[][][] stateClipBones;
    public readonly int[][][] stateTransitionParameters;
    public readonly int[][] anyTransitionParameters;

    public AnimatorBinding(AnimatorController controller)
    {
        var paths = new List<string>();
        var rot = new List<bool>();
        var pos = new List<bool>();
        var states = controller.states;
        blendParameters = new int[states.Count];
        foreach (var s in states)
        {
            // Set explicitly, since the array's initial 0 would be a valid parameter index.
            blendParameters[s.index] = -1;
            if (s.motion is AnimationClip clip) Add(clip);
            else if (s.motion is BlendTree tree)
            {
                for (var i = 0; i < tree.childCount; i++) Add(tree.GetChild(i));
                blendParameters[s.index] = controller.ParameterIndex(tree.parameter);
                if (blendParameters[s.index] < 0) Log.Warning($"Blend tree '{tree.name}' uses '{tree.parameter}', which the controller does not have.");
            }
            foreach (var t in s.transitions) Resolve(t);
        }
        foreach (var t in controller.anyStateTransitions) Resolve(t);
        // This needs a second walk because it reads the dictionaries that Add and Resolve have
        // just filled. States playing the same clip share one table instance.
        stateClipBones = new int[states.Count][][];
        stateTransitionParameters = new int[states.Count][][];
        foreach (var s in states)
        {
            stateClipBones[s.index] = s.motion switch
            {
                AnimationClip clip => [trackBones[clip]],
                BlendTree tree => [.. Enumerable.Range(0, tree.childCount).Select(i => trackBones[tree.GetChild(i)])],
                _ => [],
            };
            stateTransitionParameters[s.index] = [.. s.transitionList.Select(t => conditionParameters[t])];
        }
        anyTransitionParameters = [.. controller.anyStateTransitions.Select(t => conditionParameters[t])];
        bonePaths = [.. paths];
        rotates = [.. rot];
        moves = [.. pos];

        void Add(AnimationClip clip)
        {
            // A clip used by several states or tree children is mapped once.
            if (trackBones.ContainsKey(clip)) return;
            var map = new int[clip.tracks.Count];
            for (var k = 0; k < map.Length; k++)
            {
                var track = clip.tracks[k];
                // If one clip keys hips and arm and the next arm and head, their maps are [0, 1]
                // and [1, 2], over three paths.
                var b = paths.IndexOf(track.path);
                if (b < 0)
                {
                    b = paths.Count;
                    paths.Add(track.path);
                    rot.Add(false);
                    pos.Add(false);
                }
                // A channel counts as animated once any clip keys it, so flags only ever turn on.
                rot[b] |= track.hasRotation;
                pos[b] |= track.hasPosition;
                map[k] = b;
            }
            trackBones[clip] = map;
        }

        void Resolve(AnimatorStateTransition t)
        {
            var map = new int[t.conditions.Count];
            for (var i = 0; i < map.Length; i++)
            {
                // An unknown parameter stays in the table as -1, keeping entries aligned with the
                // conditions.
                map[i] = controller.ParameterIndex(t.conditions[i].parameter);
                if (map[i] < 0) Log.Warning($"A transition to '{t.destination.name}' tests '{t.conditions[i].parameter}', which the controller does not have; it never fires.");
            }
            conditionParameters[t] = map;
        }
    }
}
