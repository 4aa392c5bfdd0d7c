/*
 * Pulls the hands towards world goals after the pose has been sampled. The setters store a goal
 * and weight per hand, which last across frames; RunIK, the final step of Tick, lets the handlers
 * update them and then solves each chain that has a weight above zero.
 */
using System.Numerics;

namespace Knockabout.Engine;

public sealed partial class Animator
{
    /// <summary>How strongly the hand is pulled to its goal (0..1); kept until changed.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ik[(int)goal].weight = Mathf.Clamp01(weight);

    /// <summary>The world position the hand reaches for.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ik[(int)goal].goal = position;

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik[(int)goal].weight;
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik[(int)goal].goal;

    private void RunIK()
    {
        var obj = sceneObject;
        if (obj.componentCount != _ikHandlerComponents)
        {
            _ikHandlerComponents = obj.componentCount;
            _ikHandlers = [.. obj.components.OfType<IAnimatorIKHandler>()];
        }
        for (var i = 0; i < _ikHandlers.Length; i++)
        {
            var h = _ikHandlers[i];
            if (h is Behaviour { isActiveAndEnabled: false }) continue;
            try
            {
                h.OnAnimatorIK(0);
            }
            catch (Exception e)
            {
                Log.Exception(e, (h as Behaviour)?.Describe() + ".OnAnimatorIK");
            }
        }
        // Runs after all handlers, so where two set the same hand, the later one counts.
        for (var g = 0; g < _ik.Length; g++)
        {
            var chain = _ik[g];
            if (chain.weight <= 0f || chain.end == null) continue;
            var reached = chain.end.position;
            // Blends from where the sampled pose put the hand: at x = 0 with a goal at x = 4, a
            // weight of 0.25 aims for x = 1.
            var goal = reached + (chain.goal - reached) * chain.weight;
            TwoBoneIK.Solve(chain.upper!, chain.lower!, chain.end, goal, -transform.forward);
        }
    }
}
