using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Value tweens through a getter and a setter, and tween control, on the running scene's tweens
/// (<see cref="Scene.active"/>). Value tweens have no target unless one is set with <see cref="Tween.SetTarget"/>.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens a float from what <paramref name="getter"/> reads when the tween begins to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var engine = Scene.RequireActive().tweens;
        var s = engine.Start(TweenKind.Float, null, duration);
        s.getFloat = getter;
        s.setFloat = setter;
        s.endFloat = end;
        return engine.Handle(s);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var engine = Scene.RequireActive().tweens;
        var s = engine.Start(TweenKind.Vector, null, duration);
        s.getVector = getter;
        s.setVector = setter;
        s.endVector = end;
        return engine.Handle(s);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        var engine = Scene.RequireActive().tweens;
        var s = engine.Start(TweenKind.Color, null, duration);
        s.getColor = getter;
        s.setColor = setter;
        s.endColor = end;
        return engine.Handle(s);
    }

    /// <summary>Ends every tween filed under <paramref name="target"/>; returns how many ended.</summary>
    public static int Kill(object target, bool complete = false) => Scene.active?.tweens.KillTarget(target, complete) ?? 0;

    /// <summary>Ends every tween of the running scene.</summary>
    public static void KillAll(bool complete = false) => Scene.active?.tweens.KillAll(complete);
}
