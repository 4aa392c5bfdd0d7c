using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Hud;

namespace Knockabout.Cameras;

/// <summary>
/// Fighting is no movement state of its own, so the rig learns of it here: while enemies stand in the
/// boxer's trigger volume every camera state of the rig aims at its fight field of view
/// (<see cref="BaseCameraState.changeFOV"/>), and back at its own when the volume is empty. While the
/// boxer fights, an enemy of the fight that stands between the camera and the boxer would hide it: then
/// the view rises over the boxer's feet, looking down more steeply, just as far as shows the boxer, and
/// settles back once nothing is in the way or the fight is over. The rig's yaw is never touched, so the
/// stick's up stays the screen's up.
/// </summary>
[LateUpdateBand(LateUpdateBand.Camera)]
public sealed class FightFraming : Behaviour
{
    /// <summary>Most fighting enemies weighed at once.</summary>
    public const int MaxFighters = 8;

    /// <summary>The rig whose states are switched; the one on this object when unset.</summary>
    public SmoothCamera? smoothCamera;

    /// <summary>The boxer whose trigger volume counts the enemies; the scene's boxer when unset.</summary>
    public PlayerController? player;

    /// <summary>The transform between the rig's root and its pivot that is turned to raise the view; none: the view never rises.</summary>
    public Transform? lead;

    /// <summary>The steepest the view rises over the boxer in a fight, degrees more than its own look down.</summary>
    public float maxRise = 24f;

    /// <summary>The rise is tried in steps of this many degrees; the least that shows the boxer is taken.</summary>
    public float riseStep = 3f;

    /// <summary>How fast the rise eases toward what the fight needs, per second, and the fastest it turns the view, degrees per second.</summary>
    public float riseSpeed = 4f;

    public float riseTurn = 45f;

    /// <summary>Share of the boxer's body (as seen, its feet aside) that may be hidden before the view rises.</summary>
    public float hiddenShare = 0.35f;

    /// <summary>A lower rise is taken again only once it hides no more than this share, so the view does not bob as figures sway.</summary>
    public float clearShare = 0.2f;

    /// <summary>Width and height, in the figure's own units, of the boxer's body, and of an enemy's up to the foot of its label.</summary>
    public Vector2 boxerBody = new(1.1f, 1.85f);

    public Vector2 enemyBody = new(1.0f, 1.95f);

    /// <summary>Share of the screen's height an enemy's label and life bar stand over the enemy: they hide what is behind them too.</summary>
    public float labelRoom = 0.04f;

    private readonly Figure[] _fighters = new Figure[MaxFighters];
    private OverheadCrowd? _crowd;
    private float _goalRise;

    /// <summary>How far (degrees) the view is raised over its own look down now.</summary>
    public float rise { get; private set; }

    /// <summary>The rise the fight asks for now, degrees.</summary>
    public float goalRise => _goalRise;

    protected override void Start() => smoothCamera ??= GetComponent<SmoothCamera>();

    // Before the rig is driven after the frame, so the state it uses this frame already knows.
    protected override void Update()
    {
        var boxer = player ?? CamerasContext.player;
        if (smoothCamera == null || boxer == null) return;
        var fighting = boxer.triggerCount > 0;
        var states = smoothCamera.cameraStates;
        for (var i = 0; i < states.Length; i++)
            if (states[i].cameraState is { } s) s.changeFOV = fighting;
    }

    // After the rig has followed the boxer this frame, and before the framing scales it for what it shows.
    protected override void LateUpdate()
    {
        if (lead == null) return;
        _goalRise = GoalRise();
        var eased = (_goalRise - rise) * Mathf.Clamp01(riseSpeed * Time.deltaTime);
        var most = riseTurn * Time.deltaTime;
        var next = rise + Math.Clamp(eased, -most, most);
        if (MathF.Abs(_goalRise - next) < 0.01f) next = _goalRise;
        if (next == rise) return;
        rise = next;
        lead.localRotation = Rotation.Euler(rise, 0f, 0f);
    }

    private float GoalRise()
    {
        var boxer = player ?? CamerasContext.player;
        if (boxer is not { triggerCount: > 0 } || maxRise <= 0f || smoothCamera is not { pivot: { } pivot, mycam: { } camT }
            || camT.sceneObject.GetComponent<Camera>() is not { } cam)
            return 0f;
        var n = GatherFighters(boxer.transform.position);
        if (n == 0) return 0f;
        var bs = boxer.transform.lossyScale.Y;
        var me = new Figure(boxer.transform.position, boxerBody.X * bs, boxerBody.Y * bs, false);
        var root = transform;
        var step = MathF.Max(riseStep, 0.5f);
        var count = (int)MathF.Ceiling(maxRise / step);
        for (var i = 0; i <= count; i++)
        {
            var a = MathF.Min(i * step, maxRise);
            Pose(root, pivot, camT, a, out var eye, out var look);
            var hidden = HiddenShare(me, _fighters.AsSpan(0, n), labelRoom, eye, look, cam.fieldOfView, cam.aspect);
            // Going lower than the fight already asks for wants a clearer view than staying does.
            var allowed = a < _goalRise - 1e-3f ? clearShare : hiddenShare;
            if (hidden <= allowed) return a;
        }
        return maxRise;
    }

    // The camera's place and turn with the view raised by a degrees, the rest of the rig as it stands now.
    private void Pose(Transform root, Transform pivot, Transform camT, float a, out Vector3 eye, out Quaternion look)
    {
        var turn = Rotation.Euler(a, 0f, 0f);
        var led = lead!.localPosition;
        var inLead = pivot.localPosition + Vector3.Transform(camT.localPosition * pivot.localScale, pivot.localRotation);
        eye = root.position + Vector3.Transform((led + Vector3.Transform(inLead, turn)) * root.localScale, root.rotation);
        look = root.rotation * turn * pivot.localRotation * camT.localRotation;
    }

    // The enemies the boxer fights now, up to MaxFighters of them, and the ragdolls of those just beaten
    // beside it: one still falling stands in the way as much as it did alive, one on the floor hardly.
    private int GatherFighters(Vector3 boxer)
    {
        _crowd ??= OverheadCrowd.In(scene);
        if (_crowd == null) return 0;
        var n = 0;
        // The live ones first: the ragdolls take what room is left.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _crowd.count && n < MaxFighters; i++)
            {
                var e = _crowd.EnemyAt(i);
                if (e == null || e.isKill != (pass == 1) || !e.sceneObject.activeInHierarchy) continue;
                if (Fighter(e, boxer, out var f)) _fighters[n++] = f;
            }
        }
        return n;
    }

    private bool Fighter(Enemy e, Vector3 boxer, out Figure f)
    {
        f = default;
        var t = e.transform;
        var s = t.lossyScale.Y;
        var feet = t.position;
        if (!e.isKill)
        {
            if (!(e.isTarget || e.activated)) return false;
            f = new Figure(feet, enemyBody.X * s, enemyBody.Y * s, true);
            return true;
        }
        if (e.rb == null || Vector3.DistanceSquared(feet, boxer) > BeatenReach * BeatenReach * s * s) return false;
        // A standing figure's hips are at about half its height.
        var hips = e.rb.transform.position;
        var height = Math.Clamp(2f * (hips.Y - feet.Y), 0f, enemyBody.Y * s);
        f = new Figure(new Vector3(hips.X, feet.Y, hips.Z), enemyBody.X * s, height, false);
        return height > 0.1f * s;
    }

    // How near the boxer (in the beaten figure's own units) a ragdoll counts as in the fight's way.
    private const float BeatenReach = 3f;

    /// <summary>An upright box a figure is seen as: its feet (world), its width and height (world units), and whether its label stands over it.</summary>
    public readonly record struct Figure(Vector3 feet, float width, float height, bool labelled);

    /// <summary>
    /// The share (0..1) of the boxer's body (its feet aside), as seen by a camera at <paramref name="eye"/>
    /// turned by <paramref name="look"/>, that the figures of <paramref name="others"/> standing nearer the
    /// camera cover; a labelled one covers <paramref name="labelRoom"/> of the screen's height more over it.
    /// </summary>
    public static float HiddenShare(in Figure boxer, ReadOnlySpan<Figure> others, float labelRoom, Vector3 eye, Quaternion look, float fov, float aspect)
    {
        if (!Seen(boxer, 0.15f, eye, look, fov, aspect, out var b, out var depth)) return 0f;
        var area = (b.Z - b.X) * (b.W - b.Y);
        if (!(area > 0f)) return 0f;
        var covered = 0f;
        foreach (var o in others)
        {
            if (!Seen(o, 0f, eye, look, fov, aspect, out var r, out var d) || d >= depth) continue;
            if (o.labelled) r.W += labelRoom;
            var w = MathF.Min(b.Z, r.Z) - MathF.Max(b.X, r.X);
            var h = MathF.Min(b.W, r.W) - MathF.Max(b.Y, r.Y);
            if (w > 0f && h > 0f) covered += w * h;
        }
        return MathF.Min(1f, covered / area);
    }

    // The viewport box (x min, y min, x max, y max) of a figure from `from` of its height up, and the
    // depth of its feet; false when it stands behind the camera.
    private static bool Seen(in Figure f, float from, Vector3 eye, Quaternion look, float fov, float aspect, out Vector4 box, out float depth)
    {
        box = default;
        var lowAt = f.feet + new Vector3(0f, from * f.height, 0f);
        var low = ViewportCheck.ToViewport(lowAt, eye, look, fov, aspect);
        var top = ViewportCheck.ToViewport(f.feet + new Vector3(0f, f.height, 0f), eye, look, fov, aspect);
        var side = ViewportCheck.ToViewport(lowAt + Vector3.Transform(Vector3.UnitX, look) * (0.5f * f.width), eye, look, fov, aspect);
        depth = ViewportCheck.ToViewport(f.feet, eye, look, fov, aspect).Z;
        if (low.Z <= 0f || top.Z <= 0f) return false;
        var half = MathF.Abs(side.X - low.X);
        box = new Vector4(low.X - half, MathF.Min(low.Y, top.Y), low.X + half, MathF.Max(low.Y, top.Y));
        return true;
    }
}
