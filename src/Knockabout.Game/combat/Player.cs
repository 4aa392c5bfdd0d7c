using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;
using Knockabout.Util;

namespace Knockabout.Combat;

/// <summary>
/// The boxer's eyes: every frame it looks for the nearest enemy straight ahead and announces changes
/// of it, checks for a wall ahead (which slows or stops the walk), and after the animation turns the
/// spine toward the enemy. Pick-ups know the boxer by this component.
/// </summary>
public class Player : Behaviour
{
    /// <summary>The spine bone turned toward the target.</summary>
    public SceneObject? spine;

    /// <summary>Raised when the nearest enemy ahead changes to a new one.</summary>
    public static event Action<Enemy>? targetAquired;

    /// <summary>Raised when the previous nearest enemy ahead stops being it.</summary>
    public static event Action<Enemy>? targetLost;

    /// <summary>Nearest hit of the last search; kept between frames.</summary>
    public SceneObject? closest;

    /// <summary>The nearest enemy ahead, or none.</summary>
    public SceneObject? target;

    /// <summary>Results of the search. Cleared, not made anew, every frame.</summary>
    public RaycastHit[] hits = new RaycastHit[3];

    /// <summary>Layer mask of enemies.</summary>
    public int enemyLayer = Layers.EnemyMask;

    /// <summary>Layer mask of arena boundaries.</summary>
    public int boundaryLayer = Layers.BoundaryMask;

    public PlayerController? playerController;

    protected override void Start() => playerController = GetComponent<PlayerController>();

    protected override void Update()
    {
        SearchNearestEnemy();
        CheckWall();
    }

    protected override void LateUpdate()
    {
        // After the animation, so that the turn overrides the animated pose.
        if (target == null || spine == null) return;
        var at = target.transform.position;
        var v = Vector3.Normalize(at - transform.position);
        if (!(Vector3.Dot(v, transform.forward) > CombatTuning.SpineCone)) return;
        var s = spine.transform;
        Utility.LookAt(s, new Vector3(at.X, s.position.Y, at.Z), CombatTuning.SpineTurnSpeed, Utility.Axis.Y);
    }

    private void SearchNearestEnemy()
    {
        Array.Clear(hits);
        var count = Physics.SphereCastNonAlloc(transform.position, CombatTuning.SearchRadius, transform.forward, hits, CombatTuning.SearchDistance, enemyLayer);
        if (count == 0)
        {
            if (target != null) Announce(targetLost, target);
            target = null;
            return;
        }
        target = FindClosestEnemy();
    }

    /// <summary>The nearest hit object of the current results (the earlier slot on a tie); raises the change events.</summary>
    public SceneObject? FindClosestEnemy()
    {
        var here = transform.position;
        var best = float.PositiveInfinity;
        for (var i = 0; i < hits.Length; i++)
        {
            var hit = hits[i].collider;
            if (hit == null) continue;
            var d = Vector3.DistanceSquared(here, hit.transform.position);
            if (d < best)
            {
                best = d;
                closest = hit.sceneObject;
            }
        }
        if (closest != target)
        {
            if (closest != null) Announce(targetAquired, closest);
            if (target != null) Announce(targetLost, target);
        }
        return closest;
    }

    // Parts of an enemy's body on the enemy layer stand for the enemy they belong to.
    private static void Announce(Action<Enemy>? change, SceneObject obj)
    {
        if (change == null) return;
        var enemy = obj.GetComponentInParent<Enemy>();
        if (enemy != null) change(enemy);
    }

    private void CheckWall()
    {
        var pc = playerController;
        if (pc == null) return;
        var facing = (pc.playerRotTransform ?? pc.transform).forward;
        if (Physics.Raycast(transform.position, facing, out var hit, CombatTuning.WallRayLength, boundaryLayer))
            pc.BaseMoveSpeed = hit.distance < CombatTuning.WallStopDistance ? CombatTuning.NearWallSpeed : CombatTuning.WallAheadSpeed;
        // Turned away from the wall that stopped it into open ground: walking must be possible again.
        else if (pc.BaseMoveSpeed == CombatTuning.NearWallSpeed) pc.BaseMoveSpeed = CombatTuning.WallAheadSpeed;
    }

    internal static void ResetStatics()
    {
        targetAquired = null;
        targetLost = null;
    }
}
