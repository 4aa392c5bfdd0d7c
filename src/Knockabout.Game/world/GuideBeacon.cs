using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;

namespace Knockabout.World;

/// <summary>
/// Marks the goal of one of the boxer's guide arrows: a glow stands on the goal while the arrow is
/// shown. It rides on the arrow (a child of it), so it shows and hides with it by itself; each frame
/// it is put on the floor at the goal, sized to the goal's scale (a level's areas grow with its number).
/// </summary>
public sealed class GuideBeacon : Behaviour
{
    public enum Goal
    {
        Upgrade,
        Conversion,
        Next,
    }

    public PlayerController? controller;
    public Goal goal;

    /// <summary>The glow, a child of this object, built at scale 1.</summary>
    public SceneObject? beacon;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>The goal the arrow points at, or null while it has none.</summary>
    public Transform? Target
    {
        get
        {
            if (controller == null) return null;
            var t = goal switch
            {
                Goal.Upgrade => controller.upgradeArea,
                Goal.Conversion => controller.conversionArea,
                _ => controller.nextTrigger,
            };
            return t != null && t.sceneObject.activeInHierarchy ? t : null;
        }
    }

    private void Place()
    {
        if (beacon == null) return;
        var target = Target;
        if (target == null || controller == null)
        {
            if (beacon.activeSelf) beacon.SetActive(false);
            return;
        }
        if (!beacon.activeSelf) beacon.SetActive(true);
        var t = beacon.transform;
        var at = target.position;
        t.position = new Vector3(at.X, controller.transform.position.Y, at.Z);
        t.rotation = Quaternion.Identity;
        var size = target.lossyScale.X;
        var parent = t.parent?.lossyScale ?? Vector3.One;
        if (size > 1e-6f && parent.X > 1e-6f && parent.Y > 1e-6f && parent.Z > 1e-6f) t.localScale = new Vector3(size) / parent;
    }
}
