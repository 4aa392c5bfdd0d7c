using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Starting tweens on transforms and coloured components. Each returns a handle for fluent settings;
/// the tween is filed under the transform (or component), runs in that object's scene (the running
/// scene for an object not yet in one), and takes its start value when it begins, after any delay.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="target"/>.</summary>
    public static Tween MoveTo(this Transform t, Vector3 target, float duration) => Vector(t, TweenKind.Move, target, duration, 7);

    /// <summary>Moves the local position to <paramref name="target"/>.</summary>
    public static Tween LocalMoveTo(this Transform t, Vector3 target, float duration) => Vector(t, TweenKind.LocalMove, target, duration, 7);

    /// <summary>Moves the world position to <paramref name="target"/> in <paramref name="jumps"/> hops, each rising <paramref name="power"/> above the straight path.</summary>
    public static Tween JumpTo(this Transform t, Vector3 target, float power, int jumps, float duration) =>
        Jump(t, TweenKind.Jump, target, power, jumps, duration);

    /// <summary>As <see cref="JumpTo"/>, on the local position.</summary>
    public static Tween LocalJumpTo(this Transform t, Vector3 target, float power, int jumps, float duration) =>
        Jump(t, TweenKind.LocalJump, target, power, jumps, duration);

    /// <summary>Scales the local scale to <paramref name="target"/>.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 target, float duration) => Vector(t, TweenKind.Scale, target, duration, 7);

    /// <summary>Scales the local scale uniformly to <paramref name="target"/> on every axis.</summary>
    public static Tween ScaleTo(this Transform t, float target, float duration) => Vector(t, TweenKind.Scale, new Vector3(target), duration, 7);

    /// <summary>Scales only the local x scale; the other axes stay free for other code.</summary>
    public static Tween ScaleXTo(this Transform t, float target, float duration) => Vector(t, TweenKind.Scale, new Vector3(target), duration, 1);

    public static Tween ScaleYTo(this Transform t, float target, float duration) => Vector(t, TweenKind.Scale, new Vector3(target), duration, 2);

    public static Tween ScaleZTo(this Transform t, float target, float duration) => Vector(t, TweenKind.Scale, new Vector3(target), duration, 4);

    /// <summary>Turns the world rotation to <paramref name="target"/> the shortest way.</summary>
    public static Tween RotateTo(this Transform t, Quaternion target, float duration) => Turn(t, TweenKind.Rotate, target, duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees) the shortest way.</summary>
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration) => Turn(t, TweenKind.Rotate, Rotation.Euler(euler), duration);

    /// <summary>Turns the local rotation to <paramref name="target"/> the shortest way.</summary>
    public static Tween LocalRotateTo(this Transform t, Quaternion target, float duration) => Turn(t, TweenKind.LocalRotate, target, duration);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="euler"/> (degrees) the shortest way.</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 euler, float duration) => Turn(t, TweenKind.LocalRotate, Rotation.Euler(euler), duration);

    /// <summary>
    /// Turns the transform to face <paramref name="point"/> (taken when the tween begins), the shortest way;
    /// <paramref name="constraint"/> limits the turn (Y: about the vertical only).
    /// </summary>
    public static Tween LookAtTween(this Transform t, Vector3 point, float duration, AxisConstraint constraint = AxisConstraint.None, Vector3? up = null)
    {
        var s = EngineOf(t).Start(TweenKind.LookAt, t, duration);
        s.endVector = point;
        s.constraint = constraint;
        s.lookUp = up ?? Vector3.UnitY;
        return EngineOf(t).Handle(s);
    }

    /// <summary>Swings the local position out by <paramref name="punch"/> and back in <paramref name="vibrato"/> damped half-swings (linear ease).</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    /// <summary>Swings the local scale out by <paramref name="punch"/> and back.</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>Swings the local rotation by the Euler angles <paramref name="punch"/> (degrees) and back.</summary>
    public static Tween PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenKind.PunchRotation, punch, duration, vibrato, elasticity);

    /// <summary>Ends every tween of this transform, with their completion when <paramref name="complete"/>. Returns how many ended.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.sceneObject.scene?.tweens.KillTarget(t, complete)
        ?? Scene.active?.tweens.KillTarget(t, complete) ?? 0;

    /// <summary>True while a tween of this transform is waiting or running.</summary>
    public static bool IsTweening(this Transform t) => (t.sceneObject.scene ?? Scene.active)?.tweens.IsTweening(t) ?? false;

    /// <summary>Tints a UI element to <paramref name="target"/>.</summary>
    public static Tween ColorTo(this Graphic graphic, Color target, float duration) => Tint(graphic, TweenKind.GraphicColor, target, duration);

    /// <summary>Tints a renderer (its colour override) to <paramref name="target"/>.</summary>
    public static Tween ColorTo(this MeshRenderer renderer, Color target, float duration) => Tint(renderer, TweenKind.RendererColor, target, duration);

    private static TweenEngine EngineOf(Transform t) => (t.sceneObject.scene ?? Scene.RequireActive()).tweens;

    private static TweenEngine EngineOf(Behaviour b) => (b.scene ?? Scene.RequireActive()).tweens;

    private static Tween Vector(Transform t, TweenKind kind, Vector3 target, float duration, int axisMask)
    {
        var engine = EngineOf(t);
        var s = engine.Start(kind, t, duration);
        s.endVector = target;
        s.axisMask = axisMask;
        return engine.Handle(s);
    }

    private static Tween Jump(Transform t, TweenKind kind, Vector3 target, float power, int jumps, float duration)
    {
        var engine = EngineOf(t);
        var s = engine.Start(kind, t, duration);
        s.endVector = target;
        s.jumpPower = power;
        s.jumpCount = Math.Max(jumps, 0);
        return engine.Handle(s);
    }

    private static Tween Turn(Transform t, TweenKind kind, Quaternion target, float duration)
    {
        var engine = EngineOf(t);
        var s = engine.Start(kind, t, duration);
        s.endRotation = Quaternion.Normalize(target);
        return engine.Handle(s);
    }

    private static Tween Punch(Transform t, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var engine = EngineOf(t);
        var s = engine.Start(kind, t, duration);
        s.endVector = punch;
        s.vibrato = Math.Max(vibrato, 1);
        s.elasticity = Mathf.Clamp01(elasticity);
        s.ease = Ease.Linear;
        return engine.Handle(s);
    }

    private static Tween Tint(Behaviour target, TweenKind kind, Color color, float duration)
    {
        var engine = EngineOf(target);
        var s = engine.Start(kind, target, duration);
        s.endColor = color;
        return engine.Handle(s);
    }
}
