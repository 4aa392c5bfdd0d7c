/*
 * Plays the tweens described by an array of entries, either on Start or when other code restarts
 * them. Start, Restart and RestartAll lead to Play, which stops the entry's running tween, records
 * or restores its start value, starts a new tween and keeps the handle. Handles and start values
 * live in _playback, index for index with animations. Kill and OnDestroy go through those handles
 * to stop what is still running.
 */
using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Tween animations set up as scene data (icons that pulse, tint or swing). Each animation takes its
/// start value from the object the first time it plays; restarting snaps back to that value and plays
/// again. Autoplay animations play when the component starts.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationEntry[] animations = [];

    /// <summary>
    /// Empty until the first Play, so a Kill before that has nothing to walk.
    /// </summary>
    private Playback[] _playback = [];

    private struct Playback
    {
        /// <summary>
        /// Set by the first Capture and not cleared afterwards, so each replay begins from the same
        /// value.
        /// </summary>
        public bool captured;
        public Vector3 startVector;
        public Quaternion startRotation;
        public Color startColor;
        public Tween tween;
        public bool warned;
    }

    protected internal override void Start()
    {
        for (var i = 0; i < animations.Length; i++)
            if (animations[i].autoPlay) Play(i);
    }

    /// <summary>
    /// Restarts, from their start values, every animation carrying <paramref name="id"/> on this object's
    /// tween-animation components. Returns how many restarted; none logs a warning.
    /// </summary>
    public int Restart(string id)
    {
        var n = 0;
        var comps = sceneObject.components;
        for (var c = 0; c < comps.Count; c++)
        {
            if (comps[c] is not TweenAnimation anim || anim.destroyed) continue;
            for (var i = 0; i < anim.animations.Length; i++)
            {
                if (anim.animations[i].id != id) continue;
                anim.Play(i);
                n++;
            }
        }
        if (n == 0) Log.Warning($"TweenAnimation on '{name}': no animation with id '{id}'.");
        return n;
    }

    /// <summary>Restarts every animation of this component.</summary>
    public void RestartAll()
    {
        for (var i = 0; i < animations.Length; i++) Play(i);
    }

    /// <summary>Stops every animation of this component where it stands, or at its end with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        for (var i = 0; i < _playback.Length; i++) _playback[i].tween.Kill(complete);
    }

    /// <summary>
    /// The tweens are filed under the transform or tinted component, not under this one, so they
    /// would run on if only this component were destroyed.
    /// </summary>
    protected internal override void OnDestroy() => Kill();

    private void Play(int index)
    {
        // Resizing keeps the slots already filled, so start values and handles survive when
        // entries are appended.
        if (_playback.Length != animations.Length) Array.Resize(ref _playback, animations.Length);
        var a = animations[index];
        ref var p = ref _playback[index];
        // Without this the old tween would keep writing during the new one's delay. On the first
        // play the handle is the default one and nothing happens.
        p.tween.Kill();
        var t = transform;
        Behaviour? tint = null;
        if (a.kind == TweenAnimationKind.Color)
        {
            // A Graphic wins when the object has both.
            tint = (Behaviour?)GetComponent<Graphic>() ?? GetComponent<MeshRenderer>();
            if (tint == null)
            {
                if (!p.warned) Log.Warning($"TweenAnimation on '{name}': colour animation '{a.id}' needs a UI element or a renderer on the object.");
                p.warned = true;
                return;
            }
        }
        // Later plays put the object back at once, so it rests at its start value through any
        // delay; the new tween reads its own start only when that delay ends.
        if (!p.captured) Capture(ref p, a.kind, t, tint);
        else Rewind(in p, a.kind, t, tint);

        // Built on the recorded start, not the live value, so replays don't drift: start x 1 with
        // a relative 2 ends at 3 every time.
        var end = a.relative ? p.startVector + a.endValue : a.endValue;
        // The offset is the right-hand factor, so it turns about the start rotation's own axes.
        var endRotation = a.relative ? p.startRotation * Rotation.Euler(a.endValue) : Rotation.Euler(a.endValue);
        // The last arm serves Color; a new kind without its own arm would land there with a null
        // tint.
        var tween = a.kind switch
        {
            TweenAnimationKind.Move => t.MoveTo(end, a.duration),
            TweenAnimationKind.LocalMove => t.LocalMoveTo(end, a.duration),
            TweenAnimationKind.Rotate => t.RotateTo(endRotation, a.duration),
            TweenAnimationKind.LocalRotate => t.LocalRotateTo(endRotation, a.duration),
            TweenAnimationKind.Scale => t.ScaleTo(end, a.duration),
            TweenAnimationKind.PunchPosition => t.PunchPosition(a.endValue, a.duration, a.vibrato, a.elasticity),
            TweenAnimationKind.PunchRotation => t.PunchRotation(a.endValue, a.duration, a.vibrato, a.elasticity),
            TweenAnimationKind.PunchScale => t.PunchScale(a.endValue, a.duration, a.vibrato, a.elasticity),
            _ => tint is Graphic g ? g.ColorTo(a.endColor, a.duration) : ((MeshRenderer)tint!).ColorTo(a.endColor, a.duration),
        };
        // Punches start out linear, and their swing is computed from eased progress, so the
        // entry's ease would space the half-swings unevenly.
        if (a.kind is not (TweenAnimationKind.PunchPosition or TweenAnimationKind.PunchRotation or TweenAnimationKind.PunchScale)) tween.SetEase(a.ease);
        p.tween = tween.SetDelay(a.delay).SetLoops(a.loops, a.loopType).SetUpdate(a.unscaled);
    }

    /// <summary>
    /// The property read for each kind must match the one Rewind writes and the tween drives, world
    /// or local alike.
    /// </summary>
    private static void Capture(ref Playback p, TweenAnimationKind kind, Transform t, Behaviour? tint)
    {
        p.captured = true;
        switch (kind)
        {
            case TweenAnimationKind.Move: p.startVector = t.position; break;
            case TweenAnimationKind.LocalMove:
            case TweenAnimationKind.PunchPosition: p.startVector = t.localPosition; break;
            case TweenAnimationKind.Scale:
            case TweenAnimationKind.PunchScale: p.startVector = t.localScale; break;
            case TweenAnimationKind.Rotate: p.startRotation = t.rotation; break;
            case TweenAnimationKind.LocalRotate:
            case TweenAnimationKind.PunchRotation: p.startRotation = t.localRotation; break;
            case TweenAnimationKind.Color: p.startColor = tint is Graphic g ? g.color : ((MeshRenderer)tint!).color; break;
        }
    }

    private static void Rewind(in Playback p, TweenAnimationKind kind, Transform t, Behaviour? tint)
    {
        switch (kind)
        {
            case TweenAnimationKind.Move: t.position = p.startVector; break;
            case TweenAnimationKind.LocalMove:
            case TweenAnimationKind.PunchPosition: t.localPosition = p.startVector; break;
            case TweenAnimationKind.Scale:
            case TweenAnimationKind.PunchScale: t.localScale = p.startVector; break;
            case TweenAnimationKind.Rotate: t.rotation = p.startRotation; break;
            case TweenAnimationKind.LocalRotate:
            case TweenAnimationKind.PunchRotation: t.localRotation = p.startRotation; break;
            case TweenAnimationKind.Color:
                if (tint is Graphic g) g.color = p.startColor;
                else ((MeshRenderer)tint!).color = p.startColor;
                break;
        }
    }
}
