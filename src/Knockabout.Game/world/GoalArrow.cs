using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.World;

/// <summary>
/// Points the boxer to the nearest enemy it can beat now while that enemy is out of view (past the edge,
/// or under the top bars), so that after the first knockouts the next ones are never lost. It gives way
/// while the boxer fights and while another guide arrow has a goal to show.
/// </summary>
[LateUpdateBand(LateUpdateBand.Screen)]
public sealed class GoalArrow : Behaviour
{
    /// <summary>The arrow's body, shown and turned; a child of this object.</summary>
    public SceneObject? pointer;

    /// <summary>The framing that finds the nearest beatable enemy; the scene camera rig's when unset.</summary>
    public GoalFraming? framing;

    /// <summary>The boxer whose other arrows take the lead; found among this object's parents when unset.</summary>
    public PlayerController? controller;

    /// <summary>Share of the screen's edge a goal must keep inside to count as in view.</summary>
    public float edge = 0.03f;

    protected override void LateUpdate()
    {
        if (pointer == null) return;
        framing ??= WorldContext.goalFraming;
        controller ??= GetComponentInParent<PlayerController>();
        var goal = framing?.nearestBeatable;
        var show = goal != null && controller != null && controller.triggerCount == 0 && !OtherArrowShown(controller) && !InView(goal.transform.position);
        if (pointer.activeSelf != show) pointer.SetActive(show);
        if (!show) return;
        var from = transform.position;
        var to = goal!.transform.position;
        var look = new Vector3(to.X, from.Y, to.Z);
        if ((look - from).LengthSquared() > 1e-10f) transform.LookAt(look);
    }

    private static bool OtherArrowShown(PlayerController c) =>
        c.arrow is { activeSelf: true } || c.conversionArrow is { activeSelf: true } || c.nextArrow is { activeSelf: true };

    private bool InView(Vector3 point)
    {
        var cam = Camera.main;
        if (cam == null) return true;
        var size = cam.pixelSize;
        var p = cam.WorldToScreenPointTopLeft(point, size);
        var band = Hud.OverheadCrowd.BandBottom(WorldContext.gameplayPanel, size);
        var mx = size.X * edge;
        return p.Z > 0f && p.X >= mx && p.X <= size.X - mx && p.Y >= band && p.Y <= size.Y * (1f - edge);
    }
}
