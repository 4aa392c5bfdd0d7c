using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;

namespace Knockabout.World;

/// <summary>
/// Marks the goal of one of the boxer's guide arrows: a glow stands on the goal while the arrow is
/// shown. It rides on the arrow (a child of it), so it shows and hides with it by itself; each frame
/// it is put on the floor at the goal, sized to the goal's scale (a level's areas grow with its number).
/// While the boxer fights, a glow that stands between the camera and the boxer or the enemy it fights
/// fades out of the way, so a fight beside a goal stays readable; out of a fight it always shows in full.
/// </summary>
[LateUpdateBand(LateUpdateBand.Screen)]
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

    /// <summary>The beats of the glow's parts, whose renderers fade with it.</summary>
    public Pulse[] fades = [];

    /// <summary>What the glow takes up at scale 1: the ring's radius on the floor, and the upright part's (column and marker) radius and height.</summary>
    public float ringRadius = 1.9f;

    public float uprightRadius = 1.5f;
    public float uprightHeight = 3.45f;

    /// <summary>A figure's radius and the height of its head, in its own units, for what the camera must see of it.</summary>
    public float figureRadius = 0.4f;

    public float figureHeight = 1.9f;

    /// <summary>How much of the glow still shows while it is in a fight's way, and how fast it fades (share a second).</summary>
    public float fightOpacity = 0.1f;

    public float fadeSpeed = 3f;

    /// <summary>Share of the glow that shows now.</summary>
    public float opacity { get; private set; } = 1f;

    protected override void OnEnable()
    {
        // A glow that appears in a fight's way starts out of it, not in full for a moment.
        opacity = 1f;
        if (Place()) opacity = InFightsWay() ? fightOpacity : 1f;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (!Place()) return;
        opacity = Mathf.MoveTowards(opacity, InFightsWay() ? fightOpacity : 1f, fadeSpeed * Time.deltaTime);
        Apply();
    }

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

    /// <summary>
    /// Whether a vertical cylinder standing on <paramref name="foot"/> (<paramref name="radius"/> wide, <paramref name="height"/>
    /// tall) cuts the line of sight from <paramref name="eye"/> to <paramref name="point"/>, counting a point inside it as cut.
    /// </summary>
    public static bool CutsSight(Vector3 eye, Vector3 point, Vector3 foot, float radius, float height)
    {
        // Where the sight line runs within the radius, seen from above: t in [t0, t1] along eye -> point.
        var d = new Vector2(point.X - eye.X, point.Z - eye.Z);
        var f = new Vector2(eye.X - foot.X, eye.Z - foot.Z);
        var a = d.LengthSquared();
        var c = f.LengthSquared() - radius * radius;
        float t0, t1;
        if (a < 1e-8f)
        {
            if (c > 0f) return false;
            (t0, t1) = (0f, 1f);
        }
        else
        {
            var b = Vector2.Dot(f, d);
            var disc = b * b - a * c;
            if (disc < 0f) return false;
            var root = MathF.Sqrt(disc);
            t0 = MathF.Max(0f, (-b - root) / a);
            t1 = MathF.Min(1f, (-b + root) / a);
            if (t0 > t1) return false;
        }
        // The line is straight, so its height over that stretch runs between its ends' heights.
        var y0 = eye.Y + (point.Y - eye.Y) * t0 - foot.Y;
        var y1 = eye.Y + (point.Y - eye.Y) * t1 - foot.Y;
        return MathF.Min(y0, y1) <= height && MathF.Max(y0, y1) >= 0f;
    }

    // The boxer and the enemy it fights, while it fights: is any of them seen through the glow?
    private bool InFightsWay()
    {
        if (controller is not { triggerCount: > 0 } || beacon == null || Camera.main is not { } cam) return false;
        var eye = cam.transform.position;
        var foot = beacon.transform.position;
        var size = beacon.transform.lossyScale.X;
        if (Hides(eye, foot, size, controller.transform)) return true;
        var target = controller.target;
        return target is { activeInHierarchy: true } && target.GetComponent<Enemy>() is { isKill: false } && Hides(eye, foot, size, target.transform);
    }

    private bool Hides(Vector3 eye, Vector3 foot, float size, Transform figure)
    {
        var at = figure.position;
        var scale = figure.lossyScale.Y;
        var r = figureRadius * scale;
        // Standing on the ring, the bright band runs through the fight's feet.
        if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(foot.X, foot.Z)) < ringRadius * size + r) return true;
        var wide = uprightRadius * size + r;
        var tall = uprightHeight * size;
        return CutsSight(eye, at + new Vector3(0f, 0.1f * scale, 0f), foot, wide, tall)
            || CutsSight(eye, at + new Vector3(0f, 0.5f * figureHeight * scale, 0f), foot, wide, tall)
            || CutsSight(eye, at + new Vector3(0f, figureHeight * scale, 0f), foot, wide, tall);
    }

    private void Apply()
    {
        for (var i = 0; i < fades.Length; i++) fades[i].opacity = opacity;
    }

    // Puts the glow on the goal; false while there is none to mark.
    private bool Place()
    {
        if (beacon == null) return false;
        var target = Target;
        if (target == null || controller == null)
        {
            if (beacon.activeSelf) beacon.SetActive(false);
            return false;
        }
        if (!beacon.activeSelf) beacon.SetActive(true);
        var t = beacon.transform;
        var at = target.position;
        t.position = new Vector3(at.X, controller.transform.position.Y, at.Z);
        t.rotation = Quaternion.Identity;
        var size = target.lossyScale.X;
        var parent = t.parent?.lossyScale ?? Vector3.One;
        if (size > 1e-6f && parent.X > 1e-6f && parent.Y > 1e-6f && parent.Z > 1e-6f) t.localScale = new Vector3(size) / parent;
        return true;
    }
}
