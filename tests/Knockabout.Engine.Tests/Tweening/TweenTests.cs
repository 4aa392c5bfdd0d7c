/*
 * Checks the tweens that move, turn, scale and recolour objects, together with their handles,
 * callbacks and ways of ending. Most tests spawn an object with Obj, start a tween on its
 * transform, call Step, and compare the value reached. Thirty steps make one second, so the step
 * counts are the times at which values are worked out. Tweens are filed under a target, which is
 * how they are killed in groups and how they end when that target is destroyed. The scene's active
 * count shows whether finished ones have been removed.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    private Transform Obj(Vector3 position = default)
    {
        var o = Spawn("mover");
        o.transform.position = position;
        return o.transform;
    }

    /// <summary>
    /// For values that pass through curve arithmetic; end values are compared exactly elsewhere,
    /// because a finished tween must land on its goal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void MoveTo_FollowsOutQuadByDefault_AndLandsExactlyAtTheEnd()
    {
        var t = Obj();
        var tween = t.MoveTo(new Vector3(10, 0, 0), 1f);
        Step(15);
        // Halfway through, OutQuad gives 1 - 0.5² = 0.75, so x is 7.5.
        Assert.Equal(7.5f, t.position.X, 2);
        Assert.True(tween.isActive);
        Step(15);
        Assert.Equal(new Vector3(10, 0, 0), t.position);
        Assert.False(tween.isActive);
        Assert.Equal(0, scene.tweens.activeCount);
    }

    [Fact]
    public void Delay_HoldsTheTween_AndTheStartIsTakenWhenTheDelayEnds()
    {
        var t = Obj();
        t.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        // Seven steps are 0.233 s, just short of the 0.25 s delay.
        Step(7);
        Assert.Equal(Vector3.Zero, t.position);
        t.position = new Vector3(2, 0, 0); // moved by code while waiting
        Step(8); // 0.5 s in: 0.25 s of the tween
        // The start is read as 2 when the delay ends, so a quarter of the way to 10 is 2 + 8 *
        // 0.25 = 4. A start read at creation would give 2.5.
        Assert.Equal(4f, t.position.X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillTweens_StopsWhereItStands_OrCompletesWithItsCallback(bool complete)
    {
        var t = Obj();
        var completed = 0;
        t.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        t.ScaleTo(3f, 1f);
        Step(15);
        var mid = t.position;

        Assert.Equal(2, t.KillTweens(complete));
        // A full second more, so a tween that survived the kill would show by moving or by calling
        // back again.
        Step(30);

        Assert.Equal(complete ? new Vector3(10, 0, 0) : mid, t.position);
        Assert.Equal(complete ? new Vector3(3f) : t.localScale, t.localScale);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void KillingATarget_EndsOnlyTheTweensFiledUnderIt_AndSparesTweensItsCompletionsStart()
    {
        var t = Obj();
        var owner = new object();
        // SetTarget files the scaling under another key, so killing by the transform passes it
        // over although it changes that transform.
        var grow = t.ScaleTo(2f, 1f).SetTarget(owner);
        t.MoveTo(Vector3.One, 1f).OnComplete(() => t.MoveTo(new Vector3(5, 0, 0), 0.1f));

        // Only the first move counts. Its completion starts another move on the same target during
        // the kill, and that one must be left running.
        Assert.Equal(1, t.KillTweens(complete: true));
        Assert.True(grow.isActive);
        Assert.True(t.IsTweening()); // the move its completion started
        Step(4);
        Assert.Equal(new Vector3(5, 0, 0), t.position);

        Assert.Equal(1, Tweens.Kill(owner));
        Assert.False(grow.isActive);
        Assert.False(scene.tweens.IsTweening(owner));
    }

    [Fact]
    public void Callbacks_UpdateEveryStep_ThenCompleteOnceAtTheEndValue()
    {
        var t = Obj();
        var log = new List<string>();
        t.MoveTo(new Vector3(3, 0, 0), 0.1f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add($"update {t.position.X:0.0}"))
            .OnComplete(() => log.Add($"complete {t.position.X:0.0}"));
        Step(5);
        // 0.1 s is three steps. The value is written before the update callback, which also runs
        // on the last step, ahead of the completion.
        Assert.Equal(["update 1.0", "update 2.0", "update 3.0", "complete 3.0"], log);
    }

    [Fact]
    public void StaleHandle_DoesNotTouchTheTweenThatReusedItsObject()
    {
        var t = Obj();
        var old = t.MoveTo(Vector3.One, 0.1f);
        Step(4);
        Assert.False(old.isActive);

        var completed = false;
        var fresh = t.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        // The handle outlived its tween, so these calls must do nothing. If the delay reached the
        // fresh tween it could not finish in 30 steps, and the throwing callback would show up in
        // Errors.
        old.SetDelay(10f).OnComplete(() => throw new InvalidOperationException("stale"));
        old.Kill(complete: true);

        Assert.True(fresh.isActive);
        Assert.Null(old.target);
        Step(30);
        Assert.True(completed);
        Assert.Equal(new Vector3(5, 0, 0), t.position);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TimeScaleZero_PausesGameTimeTweens_WhileUnscaledOnesRun()
    {
        var game = Obj();
        var ui = Obj();
        game.MoveTo(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts the tween on unscaled time.
        ui.MoveTo(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetUpdate(true);
        Step(6);
        Time.timeScale = 0f;
        var paused = game.position;
        Step(12);
        Assert.Equal(paused, game.position);
        // 6 + 12 steps are 0.6 s of real time, while the game tween stayed at the 0.2 it had
        // reached.
        Assert.Equal(0.6f, ui.position.X, 2);

        Time.timeScale = 1f;
        Step(3);
        // It goes on from where it stopped: 0.2 + 0.1, with no jump for the paused time.
        Assert.Equal(0.3f, game.position.X, 2);
    }

    [Fact]
    public void NewestTween_WinsOverOlderOnesOnTheSameValue_AndTweensStartedInCallbacksBeginNextFrame()
    {
        var t = Obj();
        var goal = Obj(new Vector3(0, 0, 10));
        var steps = 0;
        // The homing pattern: a jump whose every step starts a short move towards a moving goal.
        t.JumpTo(new Vector3(0, 0, 5), 2f, 1, 0.5f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            steps++;
            t.MoveTo(goal.position, 0.2f).SetEase(Ease.Linear);
        });
        Step(1);
        Assert.Equal(1, steps);
        Assert.Equal(2, scene.tweens.activeCount); // the jump stepped, the new move waits for the next frame

        for (var i = 0; i < 14; i++)
        {
            goal.position += new Vector3(0.1f, 0, 0);
            Step();
        }
        // The jump lasts 0.5 s, which is 15 steps with one update callback apiece.
        Assert.Equal(15, steps);
        Step(10); // the jump is over; the move it started last runs out on the goal
        // The last move was started when the goal had already stopped, so it ends at the goal's
        // final place.
        Near(goal.position, t.position);
    }

    [Fact]
    public void DestroyedOrDeactivatedTarget_NeverThrows()
    {
        var gone = Obj();
        var hidden = Obj();
        var completed = false;
        gone.MoveTo(Vector3.One, 1f).OnComplete(() => completed = true);
        hidden.MoveTo(Vector3.One, 0.5f);
        Step(5);
        Behaviour.Destroy(gone.sceneObject);
        hidden.sceneObject.SetActive(false);
        Step(30);

        // A destroyed target ends its tween without completing it, while a deactivated one is
        // still moved to its end.
        Assert.False(completed);
        Assert.Empty(Errors);
        Assert.Equal(Vector3.One, hidden.position);
        Assert.Equal(0, scene.tweens.activeCount);
    }

    [Fact]
    public void ThrowingCallback_IsLogged_AndOtherTweensGoOn()
    {
        var a = Obj();
        var b = Obj();
        a.MoveTo(Vector3.One, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        b.MoveTo(Vector3.One, 0.1f);
        Step(4);
        Assert.Contains(Errors, e => e.Contains("boom"));
        // The exception stays inside the callback: its own tween still reaches the end, as does
        // the other.
        Assert.Equal(Vector3.One, a.position);
        Assert.Equal(Vector3.One, b.position);
    }

    [Fact]
    public void RotateTo_TurnsTheShortWayRound()
    {
        var t = Obj();
        t.rotation = Rotation.Euler(0, 350, 0);
        t.RotateTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        Step(15);
        // From 350 to 10 degrees is 20 by the short way, so halfway the heading is 0; the long way
        // would pass through 180.
        Assert.True(Rotation.Angle(Quaternion.Identity, t.rotation) < 0.5f, $"at {t.eulerAngles}");
        Step(15);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 10, 0), t.rotation) < 0.01f);
    }

    /// <summary>
    /// Towards (10, 10, 10) the pitch is asin(1 / √3) = 35.26 degrees. Constrained to Y, the height
    /// is ignored and the object stays level; the heading is 45 in both cases.
    /// </summary>
    [Theory]
    [InlineData(AxisConstraint.None, 35.26f)]
    [InlineData(AxisConstraint.Y, 0f)]
    public void LookAtTween_FacesThePoint_TurningOnlyAboutTheVerticalWhenConstrained(AxisConstraint constraint, float pitchUp)
    {
        var t = Obj();
        t.LookAtTween(new Vector3(10, 10, 10), 0.2f, constraint);
        Step(6);
        var f = t.forward;
        Assert.Equal(45f, MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg, 1);
        Assert.Equal(pitchUp, MathF.Asin(f.Y) * Mathf.Rad2Deg, 1);
    }

    [Fact]
    public void JumpTo_PeaksAtItsPowerMidway_AndLandsOnTheTarget()
    {
        var t = Obj(new Vector3(0, 1, 0));
        t.JumpTo(new Vector3(4, 1, 0), 2f, 1, 1f).SetEase(Ease.Linear);
        Step(15);
        // Halfway along x is 2, and the jump power of 2 adds to the base height of 1.
        Near(new Vector3(2, 3, 0), t.position);
        Step(15);
        Assert.Equal(new Vector3(4, 1, 0), t.position);

        var twice = Obj();
        twice.LocalJumpTo(new Vector3(0, 0, 4), 1f, 2, 1f).SetEase(Ease.Linear);
        Step(15);
        // With two hops the midpoint in time is a landing, so the height is back at 0.
        Near(new Vector3(0, 0, 2), twice.localPosition); // between the two hops
    }

    [Fact]
    public void ScaleZTo_ChangesOnlyThatAxis()
    {
        var t = Obj();
        t.ScaleZTo(0.5f, 0.2f);
        Step(3);
        // The tween must write z alone and keep the x and y it finds at each step, or these values
        // would be overwritten.
        t.localScale = new Vector3(2, 2, t.localScale.Z); // other code owns x and y
        Step(6);
        Assert.Equal(new Vector3(2, 2, 0.5f), t.localScale);
    }

    [Fact]
    public void Loops_YoyoEndsBackAtTheStart_EndlessLoopsKeepRunning()
    {
        var yoyo = Obj();
        // Two yoyo loops are one way out and one way back, 0.2 s or six steps each, so twelve
        // steps end at the start.
        yoyo.LocalMoveTo(new Vector3(1, 0, 0), 0.2f).SetLoops(2, LoopType.Yoyo);
        var endless = Obj();
        var forever = endless.ScaleTo(2f, 0.2f).SetLoops(-1);
        Step(3);
        Assert.True(yoyo.localPosition.X > 0.5f);
        Step(9);
        Assert.Equal(Vector3.Zero, yoyo.localPosition);
        Assert.True(forever.isActive);
        // Completing an endless tween puts it at its end value at once, with no further step.
        forever.Complete();
        Assert.Equal(new Vector3(2f), endless.localScale);
    }

    [Fact]
    public void ValueTweens_DriveGetterAndSetter_AndDieWithTheirTarget()
    {
        var value = 1f;
        var colour = Color.black;
        Tweens.To(() => value, v => value = v, 5f, 0.1f).SetEase(Ease.Linear);
        var image = new Image();
        Spawn("icon", image);
        image.ColorTo(Color.white, 0.1f);
        // This tween touches no image; the target only ties its life to one. It lasts 1 s, so it
        // is far from done when the image is destroyed.
        Tweens.To(() => colour, c => colour = c, Color.red, 1f).SetTarget(image);
        Step(4);
        Assert.Equal(5f, value);
        Assert.Equal(Color.white, image.color);

        Behaviour.Destroy(image);
        Step(2);
        // Taken after the destruction has had its steps, so any later change would mean the tween
        // is still running.
        var frozen = colour;
        Step(5);
        Assert.Equal(frozen, colour);
        Assert.Empty(Errors);
    }
}
