using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// One pooled tween: what it drives, its timing and its values. A handle (<see cref="Tween"/>) reaches
/// it only while <see cref="version"/> still matches, so recycling never lets an old handle act on a new tween.
/// </summary>
internal sealed class TweenState
{
    /// <summary>Bumped when the tween ends; a handle made before that no longer matches.</summary>
    public int version;
    public bool alive;

    /// <summary>Place in the engine's list of running tweens while alive.</summary>
    public int slot = -1;
    public TweenKind kind;
    public object? target;
    public Transform? transform;

    // Neighbours among the tweens of the same target, in start order.
    public TweenState? previousOfTarget;
    public TweenState? nextOfTarget;

    public float duration;
    public float delayLeft;
    public float elapsed;
    public int loops;
    public LoopType loopType;
    public Ease ease;
    public bool unscaled;
    public bool started;
    public Action? onUpdate;
    public Action? onComplete;

    public Vector3 startVector;
    public Vector3 endVector;
    public Quaternion startRotation;
    public Quaternion endRotation;
    public Color startColor;
    public Color endColor;
    public float startFloat;
    public float endFloat;

    /// <summary>Which components of a vector tween move (bit 0 = x, 1 = y, 2 = z); the others follow the live value.</summary>
    public int axisMask;
    public float jumpPower;
    public int jumpCount;
    public AxisConstraint constraint;
    public Vector3 lookUp;
    public int vibrato;
    public float elasticity;

    public Func<float>? getFloat;
    public Action<float>? setFloat;
    public Func<Vector3>? getVector;
    public Action<Vector3>? setVector;
    public Func<Color>? getColor;
    public Action<Color>? setColor;

    /// <summary>Sets up a new or released state; callbacks and accessors are already cleared by <see cref="Release"/>.</summary>
    public void Reset(TweenKind tweenKind, object? tweenTarget, float tweenDuration)
    {
        alive = true;
        kind = tweenKind;
        target = tweenTarget;
        transform = tweenTarget as Transform;
        duration = tweenDuration > 0f && !float.IsNaN(tweenDuration) ? tweenDuration : 0f;
        delayLeft = 0f;
        elapsed = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.OutQuad;
        unscaled = false;
        started = false;
        axisMask = 7;
        jumpPower = 0f;
        jumpCount = 1;
        constraint = AxisConstraint.None;
        lookUp = Vector3.UnitY;
        vibrato = 10;
        elasticity = 1f;
    }

    /// <summary>Drops every reference so a pooled tween keeps nothing alive.</summary>
    public void Release()
    {
        alive = false;
        target = null;
        transform = null;
        onUpdate = null;
        onComplete = null;
        getFloat = null;
        setFloat = null;
        getVector = null;
        setVector = null;
        getColor = null;
        setColor = null;
    }

    /// <summary>False once the object or component the tween drives (or is filed under) has been destroyed.</summary>
    public bool TargetAlive()
    {
        if (transform != null && transform.sceneObject.isDestroyed) return false;
        return target switch
        {
            Transform t => !t.sceneObject.isDestroyed,
            Behaviour b => !b.isDestroyed,
            SceneObject o => !o.isDestroyed,
            _ => true,
        };
    }

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds and applies the value. Returns true when the last pass
    /// has ended (the end value is applied by then).
    /// </summary>
    public bool Advance(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return false;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!started) Begin();
        elapsed += dt;

        if (duration <= 0f)
        {
            ApplyAt(FinalProgress());
            return true;
        }
        if (loops < 0)
        {
            // Endless: keep the clock small (two passes keeps the yoyo direction).
            var period = 2f * duration;
            if (elapsed >= period) elapsed %= period;
        }
        else if (elapsed >= duration * loops)
        {
            ApplyAt(FinalProgress());
            return true;
        }
        var pass = (int)(elapsed / duration);
        var local = (elapsed - pass * duration) / duration;
        if (loopType == LoopType.Yoyo && (pass & 1) == 1) local = 1f - local;
        ApplyAt(local);
        return false;
    }

    /// <summary>Jumps to where the tween would end (the current pass's end for an endless one) and applies it.</summary>
    public void Finish()
    {
        delayLeft = 0f;
        if (!started) Begin();
        ApplyAt(FinalProgress());
    }

    private float FinalProgress()
    {
        if (loopType != LoopType.Yoyo) return 1f;
        if (loops < 0) return elapsed >= duration && duration > 0f ? 0f : 1f;
        return (loops & 1) == 1 ? 1f : 0f;
    }

    /// <summary>Takes the start values from the target at the moment the tween begins (after its delay).</summary>
    private void Begin()
    {
        started = true;
        var t = transform;
        switch (kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                startVector = t!.position;
                break;
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
            case TweenKind.PunchPosition:
                startVector = t!.localPosition;
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                startVector = t!.localScale;
                break;
            case TweenKind.Rotate:
                startRotation = t!.rotation;
                break;
            case TweenKind.LocalRotate:
            case TweenKind.PunchRotation:
                startRotation = t!.localRotation;
                break;
            case TweenKind.LookAt:
                startRotation = t!.rotation;
                endRotation = LookEnd(t, endVector);
                break;
            case TweenKind.Float:
                startFloat = getFloat!();
                break;
            case TweenKind.Vector:
                startVector = getVector!();
                break;
            case TweenKind.Color:
                startColor = getColor!();
                break;
            case TweenKind.GraphicColor:
                startColor = ((Graphic)target!).color;
                break;
            case TweenKind.RendererColor:
                startColor = ((MeshRenderer)target!).color;
                break;
        }
    }

    private Quaternion LookEnd(Transform t, Vector3 point)
    {
        var dir = point - t.position;
        switch (constraint)
        {
            case AxisConstraint.X: dir.X = 0f; break;
            case AxisConstraint.Y: dir.Y = 0f; break;
            case AxisConstraint.Z: dir.Z = 0f; break;
        }
        return dir.LengthSquared() < 1e-12f ? startRotation : Rotation.LookRotation(dir, lookUp);
    }

    /// <summary>Applies the value at pass progress <paramref name="progress"/> (0..1, before easing).</summary>
    private void ApplyAt(float progress)
    {
        var e = Easing.Evaluate(ease, progress);
        var t = transform;
        switch (kind)
        {
            case TweenKind.Move:
                t!.position = Masked(Vector3.Lerp(startVector, endVector, e), t.position);
                break;
            case TweenKind.LocalMove:
                t!.localPosition = Masked(Vector3.Lerp(startVector, endVector, e), t.localPosition);
                break;
            case TweenKind.Jump:
                t!.position = Vector3.Lerp(startVector, endVector, e) + new Vector3(0f, Hop(progress), 0f);
                break;
            case TweenKind.LocalJump:
                t!.localPosition = Vector3.Lerp(startVector, endVector, e) + new Vector3(0f, Hop(progress), 0f);
                break;
            case TweenKind.Scale:
                t!.localScale = Masked(Vector3.Lerp(startVector, endVector, e), t.localScale);
                break;
            case TweenKind.Rotate:
            case TweenKind.LookAt:
                t!.rotation = Quaternion.Slerp(startRotation, endRotation, e);
                break;
            case TweenKind.LocalRotate:
                t!.localRotation = Quaternion.Slerp(startRotation, endRotation, e);
                break;
            case TweenKind.PunchPosition:
                t!.localPosition = startVector + endVector * Punch(e);
                break;
            case TweenKind.PunchScale:
                t!.localScale = startVector + endVector * Punch(e);
                break;
            case TweenKind.PunchRotation:
                t!.localRotation = startRotation * Rotation.Euler(endVector * Punch(e));
                break;
            case TweenKind.Float:
                setFloat!(startFloat + (endFloat - startFloat) * e);
                break;
            case TweenKind.Vector:
                setVector!(Vector3.Lerp(startVector, endVector, e));
                break;
            case TweenKind.Color:
                setColor!(LerpColor(e));
                break;
            case TweenKind.GraphicColor:
                ((Graphic)target!).color = LerpColor(e);
                break;
            case TweenKind.RendererColor:
                ((MeshRenderer)target!).color = LerpColor(e);
                break;
        }
    }

    private Color LerpColor(float e) => startColor + (endColor - startColor) * e;

    private Vector3 Masked(Vector3 value, Vector3 live) => axisMask == 7
        ? value
        : new Vector3((axisMask & 1) != 0 ? value.X : live.X, (axisMask & 2) != 0 ? value.Y : live.Y, (axisMask & 4) != 0 ? value.Z : live.Z);

    /// <summary>Height of the hop at linear progress p: a parabola per jump peaking at the jump power.</summary>
    private float Hop(float p)
    {
        if (jumpCount <= 0 || jumpPower == 0f) return 0f;
        var u = p * jumpCount;
        u -= MathF.Floor(u);
        if (p >= 1f) u = 0f;
        return jumpPower * 4f * u * (1f - u);
    }

    /// <summary>
    /// A damped swing of <see cref="vibrato"/> half-swings: out to the punch, back past the start (scaled by
    /// the elasticity), and so on, settling on the start when done.
    /// </summary>
    private float Punch(float p)
    {
        if (p >= 1f) return 0f;
        var s = MathF.Sin(MathF.PI * Math.Max(vibrato, 1) * p);
        var decay = 1f - p;
        return s >= 0f ? s * decay : s * decay * elasticity;
    }
}
