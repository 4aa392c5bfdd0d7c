/*
 * Ties the controller's compiled binding to the transforms under this object and sizes the
 * per-bone and per-parameter arrays that playback uses. Ready is the gate that the frame and
 * parameter code pass first: it calls Bind only when the controller or its compiled binding is a
 * different object from the bound one. Bind resolves the bones, adds those of the arm chains, and
 * then records the current local pose as the rest pose.
 */
using System.Numerics;

namespace Knockabout.Engine;

public sealed partial class Animator
{
    /// <summary>Finds the bones again and takes their current local pose as the rest pose (after the hierarchy or the clips changed).</summary>
    public void Rebind()
    {
        // Makes the reference check in Ready fail, so Bind runs even when Compile returns the same
        // binding. Without a controller, binding waits until one is set.
        _boundController = null;
        Ready();
    }

    /// <summary>True when a controller is set and bound to the current hierarchy.</summary>
    private bool Ready()
    {
        var c = controller;
        if (c == null) return false;
        var binding = c.Compile();
        if (ReferenceEquals(c, _boundController) && ReferenceEquals(binding, _binding)) return true;
        Bind(c, binding);
        return true;
    }

    private void Bind(AnimatorController c, AnimatorBinding binding)
    {
        // Must be worked out before the owner is overwritten. Binding the same controller again
        // with an unchanged parameter count keeps the values already set; otherwise they return to
        // their defaults.
        var sameParameters = ReferenceEquals(c, _parameterOwner) && _floats.Length == c.parameters.Count;
        _parameterOwner = c;
        _boundController = c;
        _binding = binding;
        var root = transform;
        // Copies, because Track below changes and extends these lists while the binding's own must
        // stay as compiled.
        var rotates = new List<bool>(binding.rotates);
        var moves = new List<bool>(binding.moves);
        var bones = new List<Transform?>();
        foreach (var p in binding.bonePaths)
        {
            var t = p.Length == 0 ? root : root.Find(p);
            if (t == null) WarnOnce("bone:" + p, $"Animator on '{Owner()}': bone '{p}' not found; its keys are skipped.");
            // A missing bone is added as null, so that indexes stay in step with the binding's
            // bone paths.
            bones.Add(t);
        }
        // Has to run before the lists become arrays, since it may append bones.
        BindChain(AvatarIKGoal.RightHand, rightHandBone);
        BindChain(AvatarIKGoal.LeftHand, leftHandBone);

        _bones = [.. bones];
        _rotates = [.. rotates];
        _moves = [.. moves];
        var n = _bones.Length;
        _restRotation = new Quaternion[n];
        _restPosition = new Vector3[n];
        _sumRotation = new Quaternion[n];
        _sumPosition = new Vector3[n];
        _rotationWeight = new float[n];
        _positionWeight = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = _bones[i];
            _restRotation[i] = t?.localRotation ?? Quaternion.Identity;
            _restPosition[i] = t?.localPosition ?? Vector3.Zero;
        }

        if (!sameParameters)
        {
            var count = c.parameters.Count;
            _floats = new float[count];
            _ints = new int[count];
            _bools = new bool[count];
            for (var i = 0; i < count; i++)
            {
                var p = c.parameters[i];
                _floats[i] = p.defaultFloat;
                _ints[i] = p.defaultInt;
                // A trigger starts unset whatever its default says; only Bool parameters take
                // theirs.
                _bools[i] = p.type == AnimatorParameterType.Bool && p.defaultBool;
            }
        }
        // An index past the end of the new state list becomes -1: for the current state, Tick then
        // enters the default state; for the next one, the fade is dropped.
        if (_current >= c.states.Count) _current = -1;
        if (_next >= c.states.Count) _next = -1;

        void BindChain(AvatarIKGoal goal, string? handPath)
        {
            // Cleared first, so a failed lookup leaves no end bone and RunIK skips this hand.
            var chain = _ik[(int)goal];
            chain.upper = chain.lower = chain.end = null;
            if (string.IsNullOrEmpty(handPath)) return;
            var hand = root.Find(handPath);
            var lower = hand?.parent;
            var upper = lower?.parent;
            // The upper arm must lie strictly below the animator. The path "A/B/C" gives C, B and
            // A and passes; "B/C" makes the animator's own object the upper arm and is refused.
            if (hand == null || lower == null || upper == null || upper == root || !upper.IsChildOf(root))
            {
                WarnOnce("ik:" + handPath, $"Animator on '{Owner()}': hand bone '{handPath}' needs a forearm and an upper arm under the animator.");
                return;
            }
            chain.upper = upper;
            chain.lower = lower;
            chain.end = hand;
            // The solver turns these bones, so they go back to their pose every frame.
            Track(upper);
            Track(lower);
        }

        // A bone that clips already animate keeps its index and is only marked as rotating; a new
        // one goes after the binding's bones, with rotation but no movement.
        void Track(Transform t)
        {
            var i = bones.IndexOf(t);
            if (i < 0)
            {
                bones.Add(t);
                rotates.Add(true);
                moves.Add(false);
            }
            else rotates[i] = true;
        }
    }

    private void EnterDefault()
    {
        var d = controller?.defaultState;
        _current = d?.index ?? -1;
        _currentTime = 0f;
        _currentPasses = 0;
        _next = -1;
    }
}
