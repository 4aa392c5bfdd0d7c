using System.Numerics;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;

namespace Knockabout.Cameras;

/// <summary>
/// Frames what the boxer should go for next by scaling the whole rig (the camera's distance with it):
/// in a fight the enemies it fights, otherwise the nearest few it can beat now (the nearest of any
/// kind when none is), always with the boxer, below the top bars and inside the screen's edges. It
/// frames while the boxer stands or fights; a walk keeps the framing it started with. The top bars
/// count while the play screen is hidden too, so the title screen's view is the one play starts with.
/// Everything is measured in the figures' own sizes, so a level of giants reads as level 1 does: the
/// view never comes closer than <see cref="minScale"/>, and never backs off so far that the goal's
/// figures shrink below <see cref="minFigure"/> of the screen's height, however far away they stand,
/// and it backs off for a boxer grown past <see cref="largestBoxer"/> of it.
/// </summary>
[LateUpdateBand(LateUpdateBand.Camera)]
public sealed class GoalFraming : Behaviour
{
    /// <summary>Most goal enemies framed at once.</summary>
    public const int MaxGoals = 8;

    /// <summary>The rig whose state, pivot and camera the framing is worked out for; the one on this object when unset.</summary>
    public SmoothCamera? smoothCamera;

    /// <summary>The boxer; the scene's boxer when unset.</summary>
    public PlayerController? player;

    /// <summary>The bars pinned to the top of the play screen; the gameplay screen's when unset.</summary>
    public SceneObject? hudPanel;

    /// <summary>The closest framing (rig scale): the boxer alone, or a fight at its feet, is framed this wide.</summary>
    public float minScale = 1f;

    /// <summary>How many of the nearest beatable enemies make the goal.</summary>
    public int goalCount = 3;

    /// <summary>How fast the framing eases toward its goal, per second.</summary>
    public float easeSpeed = 1.5f;

    /// <summary>Share of the half-width, and of the lower half-height, that the framed points keep inside.</summary>
    public float sideMargin = 0.88f;

    public float bottomMargin = 0.85f;

    /// <summary>Share of the screen's height kept free over the highest framed point, under the top bars, for its label.</summary>
    public float labelRoom = 0.06f;

    /// <summary>Smallest share of the screen's height the nearest goal figure may shrink to as the view backs off.</summary>
    public float minFigure = 0.07f;

    /// <summary>Largest share of the screen's height the boxer (to the top of its label) may fill: a boxer grown huge backs the view off.</summary>
    public float largestBoxer = 0.24f;

    /// <summary>Heights, in the figure's own units, of the top of the boxer's label and of an enemy's label's foot.</summary>
    public float boxerTop = 2.25f;

    public float enemyTop = 1.95f;

    /// <summary>
    /// A transform between the root and the pivot that this moves ahead as the camera backs away along its
    /// view (the power steps): without it the boxer drifts up to the middle of the screen as it grows,
    /// and the lower half of the view shows the floor behind it. None: the view is not led.
    /// </summary>
    public Transform? lead;

    /// <summary>The camera's first place in the pivot, the one the boxer's place on screen is kept from.</summary>
    public Vector3 referenceCamera = new(0f, 4.54f, -7.37f);

    private readonly Enemy?[] _goals = new Enemy?[MaxGoals];
    private readonly float[] _goalDistance = new float[MaxGoals];
    private readonly Vector3[] _points = new Vector3[1 + 2 * MaxGoals];
    private OverheadCrowd? _crowd;
    private BoxingGlove? _glove;

    /// <summary>The rig scale the framing eases toward, as worked out last.</summary>
    public float goalScale { get; private set; } = 1f;

    /// <summary>The nearest live enemy the boxer can beat now, as found this frame; none while there is none.</summary>
    public Enemy? nearestBeatable { get; private set; }

    protected override void Start()
    {
        smoothCamera ??= GetComponent<SmoothCamera>();
        goalScale = Goal();
        transform.localScale = new Vector3(goalScale);
    }

    // After the frame, with the rig's own drive, so it frames where everyone stands this frame.
    protected override void LateUpdate()
    {
        FindNearestBeatable();
        // A walk keeps the framing it set out with: re-framing on the way would slide the boxer about the
        // screen under the player's thumb. It frames anew once the boxer stands, or a fight starts.
        if (!Standing() && !Fighting())
        {
            Lead();
            return;
        }
        goalScale = Goal();
        var s = transform.localScale.X;
        if (s == goalScale) return;
        var next = s + (goalScale - s) * Mathf.Clamp01(easeSpeed * Time.deltaTime);
        if (MathF.Abs(goalScale - next) < 1e-4f) next = goalScale;
        transform.localScale = new Vector3(next);
    }

    private bool Standing() => smoothCamera is { cameraStates.Length: > 0 } rig && rig.cameraState == rig.cameraStates[0].cameraState;

    private bool Fighting() => (player ?? CamerasContext.player) is { triggerCount: > 0 };

    /// <summary>
    /// How far ahead (rig units, along +Z) the view must be led for a camera at <paramref name="cameraLocal"/>
    /// looking along <paramref name="forward"/> (both in the pivot's space, the pivot at <paramref name="offset"/>)
    /// to show the boxer where a camera at <paramref name="reference"/> does: moving back along the view by
    /// D and ahead by D times the first view's share of ground ahead of the boxer scales the whole picture
    /// about the point the view centres on, so everything keeps its place on screen.
    /// </summary>
    public static float LeadFor(Vector3 cameraLocal, Vector3 reference, Vector3 offset, Vector3 forward)
    {
        var back = Vector3.Dot(reference - cameraLocal, forward);
        if (!(back > 0f) || !(forward.Y < 0f)) return 0f;
        var eye = offset + reference;
        var reach = eye.Y / -forward.Y;
        if (!(reach > 0f)) return 0f;
        var ahead = eye.Z + forward.Z * reach;
        return ahead / reach * back;
    }

    private void Lead()
    {
        if (lead == null || smoothCamera is not { cameraState: { } state, mycam: { } camT }) return;
        var forward = Vector3.Transform(Vector3.UnitZ, camT.localRotation);
        var z = LeadFor(camT.localPosition, referenceCamera, state.posOffset, forward);
        var at = new Vector3(0f, 0f, z);
        if (lead.localPosition != at) lead.localPosition = at;
    }

    private float Goal()
    {
        Lead();
        var boxer = player ?? CamerasContext.player;
        var rig = smoothCamera;
        if (boxer == null || rig is not { cameraState: { } state, mycam: { } camT } || camT.sceneObject.GetComponent<Camera>() is not { } cam)
            return MathF.Max(minScale, 1f);
        var fighting = boxer.triggerCount > 0;
        var at = boxer.transform.position;

        // Where the rig settles: on the boxer, the pivot at the state's offset, the camera where it is kept.
        var pivotLocal = rig.pivot?.localRotation ?? Quaternion.Identity;
        var led = lead?.localPosition ?? Vector3.Zero;
        // The lead may be turned too: a fight raises the view over the boxer's feet (see FightFraming).
        var leadTurn = lead?.localRotation ?? Quaternion.Identity;
        var eye = Vector3.Transform(led + Vector3.Transform(state.posOffset + Vector3.Transform(camT.localPosition, pivotLocal), leadTurn), transform.rotation);
        var look = transform.rotation * leadTurn * pivotLocal * camT.localRotation;
        var fov = MathF.Min(cam.fieldOfView, state.changeFOV ? state.targetFOV : state.deafultFOV);

        var n = 0;
        _points[n++] = new Vector3(0f, boxerTop * boxer.transform.lossyScale.Y, 0f);
        // The closest the view comes: its own least, or further for a boxer that has outgrown the frame.
        var closest = MathF.Max(minScale, largestBoxer > 0f ? FigureHeight(Vector3.Zero, _points[0], eye, look, fov) / (2f * largestBoxer) : 0f);
        if (!float.IsFinite(closest)) closest = minScale;
        var found = Gather(at, fighting);
        if (found == 0) return closest;
        for (var i = 0; i < found; i++)
        {
            var e = _goals[i]!.transform;
            var feet = e.position - at;
            _points[n++] = feet;
            _points[n++] = feet + new Vector3(0f, enemyTop * e.lossyScale.Y, 0f);
        }

        var screen = cam.pixelSize;
        var band = screen.Y > 0f ? OverheadCrowd.BandBottom(hudPanel ?? CamerasContext.hudPanel, screen, evenHidden: true) / screen.Y : 0f;
        var frame = new Frame(sideMargin, 1f - 2f * (band + labelRoom), bottomMargin);
        var fit = Fit(_points.AsSpan(0, n), eye, look, fov, cam.aspect, frame);
        if (fighting) return MathF.Max(closest, fit);

        // The nearest goal figure, seen from the closest framing, caps how far the view may back off.
        var widest = MathF.Max(closest, FigureHeight(_points[1], _points[2], eye, look, fov) / (2f * minFigure));
        return Math.Clamp(fit, closest, widest);
    }

    private void FindNearestBeatable()
    {
        nearestBeatable = null;
        var boxer = player ?? CamerasContext.player;
        if (boxer == null || !Terms(out var power, out var factor, out var multiplier)) return;
        if (Nearest(boxer.transform.position, 1, false, beatableOnly: true, power, factor, multiplier) > 0) nearestBeatable = _goals[0];
    }

    // What a punch would be worked out with now; false while there are no enemies to weigh.
    private bool Terms(out float power, out float factor, out float multiplier)
    {
        power = 0f;
        factor = 1f;
        multiplier = 1f;
        _crowd ??= OverheadCrowd.In(scene);
        if (_crowd == null) return false;
        if (_glove == null || _glove.isDestroyed) _glove = (player ?? CamerasContext.player)?.sceneObject.GetComponentInChildren<BoxingGlove>(true);
        _glove?.MatchupTerms(out power, out factor, out multiplier);
        return true;
    }

    // The nearest goalCount live enemies the boxer can beat now (all of them in a fight: those it fights),
    // nearest first; the nearest of any kind when none can be beaten.
    private int Gather(Vector3 at, bool fighting)
    {
        if (!Terms(out var power, out var factor, out var multiplier)) return 0;
        var k = fighting ? MaxGoals : Math.Clamp(goalCount, 1, MaxGoals);
        var found = Nearest(at, k, fighting, beatableOnly: !fighting, power, factor, multiplier);
        if (found == 0 && !fighting) found = Nearest(at, k, false, beatableOnly: false, power, factor, multiplier);
        return found;
    }

    private int Nearest(Vector3 at, int k, bool fighting, bool beatableOnly, float power, float factor, float multiplier)
    {
        var found = 0;
        for (var i = 0; i < _crowd!.count; i++)
        {
            var e = _crowd.EnemyAt(i);
            if (e == null || e.isKill || !e.sceneObject.activeInHierarchy) continue;
            if (fighting && !(e.isTarget || e.activated)) continue;
            if (beatableOnly && BoxingGlove.MatchupOf(power, e.actualLevelIngame, factor, multiplier) == Matchup.TooStrong) continue;
            var d = Vector3.DistanceSquared(e.transform.position, at);
            int slot;
            if (found < k) slot = found++;
            else if (d >= _goalDistance[k - 1]) continue;
            else slot = k - 1;
            while (slot > 0 && _goalDistance[slot - 1] > d)
            {
                _goals[slot] = _goals[slot - 1];
                _goalDistance[slot] = _goalDistance[slot - 1];
                slot--;
            }
            _goals[slot] = e;
            _goalDistance[slot] = d;
        }
        return found;
    }

    /// <summary>The part of the screen framed points keep inside, in the camera's normalised units (−1..1 each way, y up).</summary>
    public readonly record struct Frame(float side, float top, float bottom);

    /// <summary>
    /// The smallest rig scale at which every point (relative to the rig's root, in world units) lies
    /// inside <paramref name="frame"/> of a camera at <paramref name="eye"/> from the root at scale 1,
    /// turned by <paramref name="look"/>, with a vertical field of view of <paramref name="fov"/> degrees.
    /// Scaling the rig by s shows a point r as a rig at scale 1 shows r / s, so every edge gives one
    /// bound, and the root itself is taken to be in view. 0 when nothing needs any room.
    /// </summary>
    public static float Fit(ReadOnlySpan<Vector3> points, Vector3 eye, Quaternion look, float fov, float aspect, Frame frame)
    {
        var inv = Quaternion.Conjugate(Quaternion.Normalize(look));
        var b = Vector3.Transform(eye, inv);
        var tanV = MathF.Tan(Math.Clamp(fov, 1f, 179f) * MathF.PI / 360f);
        var kx = frame.side * tanV * aspect;
        var kt = frame.top * tanV;
        var kb = frame.bottom * tanV;
        // u = 1 / scale: the point sits at u·a − b in camera space, so each edge is a bound u·A + C ≤ 0.
        var u = float.PositiveInfinity;
        foreach (var p in points)
        {
            var a = Vector3.Transform(p, inv);
            // In front of the camera first: the edges' bounds hold only there.
            Bound(ref u, -a.Z, b.Z + InFront);
            Bound(ref u, a.X - kx * a.Z, -b.X + kx * b.Z);
            Bound(ref u, -a.X - kx * a.Z, b.X + kx * b.Z);
            Bound(ref u, a.Y - kt * a.Z, -b.Y + kt * b.Z);
            Bound(ref u, -a.Y - kb * a.Z, b.Y + kb * b.Z);
        }
        return float.IsPositiveInfinity(u) ? 0f : 1f / u;
    }

    // Least depth (units at scale 1) a framed point keeps in front of the camera.
    private const float InFront = 0.5f;

    // An edge the root itself is already past cannot be helped by scaling: it is left to the rig's own offsets.
    private static void Bound(ref float u, float a, float c)
    {
        if (a <= 0f || c > 0f) return;
        u = MathF.Min(u, -c / a);
    }

    // The screen height (normalised, 2 is the whole screen) of a figure from feet to top, seen from the rig at scale 1.
    private static float FigureHeight(Vector3 feet, Vector3 top, Vector3 eye, Quaternion look, float fov)
    {
        var inv = Quaternion.Conjugate(Quaternion.Normalize(look));
        var tanV = MathF.Tan(Math.Clamp(fov, 1f, 179f) * MathF.PI / 360f);
        var f = Vector3.Transform(feet - eye, inv);
        var t = Vector3.Transform(top - eye, inv);
        if (f.Z <= 1e-3f || t.Z <= 1e-3f) return float.PositiveInfinity;
        return MathF.Abs(t.Y / (t.Z * tanV) - f.Y / (f.Z * tanV));
    }
}
