/*
 * Checks the static helpers of Utility and SO_Utility against hand-worked values: number and text
 * formatting, angle and range mapping, colours, curves, turning, spinning and the placing of a
 * bar's edge. Helpers that depend on frame time go through RunInUpdate, which calls them once from
 * a component's Update in a frame of known length, so that speed times dt gives the expected
 * fraction or angle. Cases whose result depends on the culture run inside InCulture, which sets it
 * for one call and puts it back. The AssertNear and AssertSameRotation helpers absorb float
 * rounding.
 */
using System.Globalization;
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Util;
using static Knockabout.Util.Utility;

namespace Knockabout.Game.Tests.Util;

public sealed class UtilityTests : GameTest
{
    /// <summary>
    /// Largest error allowed per colour channel, or as the distance between two points.
    /// </summary>
    private const float Eps = 1e-4f;

    // ------------------------------------------------------------------ helpers

    /// <summary>Calls a per-frame operation from a component's frame update, in one frame of <paramref name="dt"/> seconds.</summary>
    private void RunInUpdate(float dt, System.Action step)
    {
        var caller = new FrameCaller();
        Spawn("Caller", caller);
        host.Step(dt); // starts the caller
        // Set only after the starting frame, so the operation runs in the second frame alone and
        // sees exactly one dt.
        caller.step = step;
        host.Step(dt);
        // Guards the test itself: had Update not run, a case that expects no change would pass
        // without testing anything.
        Assert.Equal(1, caller.calls);
    }

    /// <summary>
    /// Runs the step in the next Update and then clears it, so further frames do nothing. The count
    /// goes up only after the step returns, so a step that throws is not counted.
    /// </summary>
    private sealed class FrameCaller : Behaviour
    {
        public System.Action? step;
        public int calls;

        protected override void Update()
        {
            if (step == null) return;
            step();
            step = null;
            calls++;
        }
    }

    /// <summary>
    /// The finally block puts the culture back even when f throws, so a failing case cannot leave
    /// its culture on the thread for the tests that follow.
    /// </summary>
    private static T InCulture<T>(string culture, Func<T> f)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            return f();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.r - actual.r) < Eps && MathF.Abs(expected.g - actual.g) < Eps
            && MathF.Abs(expected.b - actual.b) < Eps && MathF.Abs(expected.a - actual.a) < Eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures the angle between the two rotations instead of comparing Euler angles, since
    /// different Euler triples can describe the same rotation. The Euler values serve only the
    /// failure message.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Rotation.Angle(expected, actual) < degrees,
            $"expected {Rotation.ToEuler(expected)}, got {Rotation.ToEuler(actual)} ({Rotation.Angle(expected, actual)} degrees apart)");

    /// <summary>
    /// The parent is set before the position, so position is local to the parent and differs from
    /// the world position wherever the parent is moved, turned or scaled.
    /// </summary>
    private SceneObject SpawnAt(string name, Vector3 position, Transform? parent = null)
    {
        var o = Spawn(name);
        if (parent != null) o.transform.SetParent(parent, false);
        o.transform.localPosition = position;
        return o;
    }

    // ------------------------------------------------------------------ numbers

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(999f, "999")]
    [InlineData(-999f, "-999")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1000f, "1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(12345f, "12.345K")]
    [InlineData(999999f, "999.999K")]
    [InlineData(-2500f, "-2.5K")]
    [InlineData(1234.5678f, "1.234568K")] // seven significant digits, not the shortest round-trip form
    [InlineData(1000000f, "1M")]
    [InlineData(2000000f, "2M")]
    [InlineData(1234567f, "1.234567M")]
    [InlineData(1000000000f, "1B")]
    [InlineData(1e12f, "1000B")]
    [InlineData(-2.5e13f, "-25000B")]
    public void AbbreviateNumber_UsesLargestReachedThreshold(float number, string expected) =>
        Assert.Equal(expected, InCulture("en-US", () => AbbreviateNumber(number)));

    /// <summary>
    /// Formatted directly, -0f gives "-0" on current .NET, so the sign has to be dropped on
    /// purpose.
    /// </summary>
    [Fact]
    public void AbbreviateNumber_NeverShowsNegativeZero() => Assert.Equal("0", AbbreviateNumber(-0f));

    /// <summary>
    /// Only the decimal mark follows the culture: 1500 reads 1.5K in en-US and 1,5K here. No group
    /// separators appear, as 1,234567M shows.
    /// </summary>
    [Theory]
    [InlineData(1500f, "1,5K")]
    [InlineData(12.25f, "12,25")]
    [InlineData(1234567f, "1,234567M")]
    public void AbbreviateNumber_UsesCurrentCulturesDecimalMark(float number, string expected) =>
        Assert.Equal(expected, InCulture("de-DE", () => AbbreviateNumber(number)));

    /// <summary>
    /// ToArray keeps the order of enumeration, so a swapped pair fails here. B is the last entry,
    /// which is why 1e12 comes out as 1000B and not under a larger unit.
    /// </summary>
    [Fact]
    public void Abbrevations_HoldThreeThresholdsInAscendingOrder() =>
        Assert.Equal(new KeyValuePair<int, string>[] { new(1000, "K"), new(1000000, "M"), new(1000000000, "B") }, abbrevations.ToArray());

    /// <summary>
    /// One turn of 360 comes off above 180 and nothing else changes: 181 becomes -179, but 720
    /// falls only to 360 and -270 stays as it is. Exactly 180 is kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(359f, -1f)]
    [InlineData(-90f, -90f)]
    [InlineData(-270f, -270f)]
    [InlineData(720f, 360f)]
    public void ConvertAngle_FoldsOneTurnAbove180(float angle, float expected) => Assert.Equal(expected, ConvertAngle(angle));

    /// <summary>
    /// The value's share of the old range is carried over to the new one. With the target reversed,
    /// 2.5 lies a quarter of the way along 0 to 10, so the result is a quarter of the way from 100
    /// down to 0, which is 75. A value of 15 is one and a half ranges along and gives 150.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)] // no clamping
    [InlineData(-5f, 0f, 10f, 0f, 100f, -50f)]
    [InlineData(2.5f, 0f, 10f, 100f, 0f, 75f)] // reversed target range
    [InlineData(2f, 1f, 3f, -1f, 1f, 0f)]
    [InlineData(30f, 20f, 40f, 5f, 6f, 5.5f)]
    public void Remap_MapsLinearlyWithoutClamping(float value, float oldFrom, float oldTo, float newFrom, float newTo, float expected) =>
        Assert.Equal(expected, Remap(value, new Vector2(oldFrom, oldTo), new Vector2(newFrom, newTo)), 5);

    // ------------------------------------------------------------------ colours

    public static TheoryData<float, Color, Color> HdrCases => new()
    {
        { 1f, new Color(0.5f, 0.25f, 0f, 0.2f), new Color(1f, 0.5f, 0f, 1f) },
        { 0f, new Color(0.3f, 0.6f, 0.9f, 0f), new Color(0.3f, 0.6f, 0.9f, 1f) },
        { -1f, new Color(1f, 0.5f, 0.2f, 1f), new Color(0.5f, 0.25f, 0.1f, 1f) },
        { 2.5f, new Color(0.1f, 0f, 1f, 0.5f), new Color(0.1f * 5.656854f, 0f, 5.656854f, 1f) },
    };

    /// <summary>
    /// Red, green and blue are multiplied by 2 to the power of intensity, so -1 halves them and 2.5
    /// multiplies them by 5.656854. Results above 1 are kept, and alpha becomes 1 whatever it was,
    /// even 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(HdrCases))]
    public void ConvertHDRColor_ScalesByPowerOfTwoAndMakesOpaque(float intensity, Color color, Color expected) =>
        AssertNear(expected, ConvertHDRColor(intensity, color));

    /// <summary>
    /// Each expected channel is the plain mean. In the three-colour row green is (1 + 1 + 0.1) / 3
    /// = 0.7 and blue is (1 + 0 + 0.3) / 3 = 0.4333333. A single colour comes back unchanged.
    /// </summary>
    public static TheoryData<Color[], Color> CombineCases => new()
    {
        { [new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 0f)], new Color(0.5f, 0f, 0.5f, 0.5f) },
        { [new Color(0.9f, 0.3f, 0f, 1f)], new Color(0.9f, 0.3f, 0f, 1f) },
        { [new Color(1f, 1f, 1f, 1f), new Color(0f, 1f, 0f, 0f), new Color(0.5f, 0.1f, 0.3f, 0.5f)], new Color(0.5f, 0.7f, 0.4333333f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(CombineCases))]
    public void CombineColors_AveragesEveryChannelIncludingAlpha(Color[] colors, Color expected) =>
        AssertNear(expected, CombineColors(colors));

    // ------------------------------------------------------------------ curves

    // Start (4, 2, 0); end (8, 10, 8) in world space, reached through a parent so that only the world position gives it.
    private static readonly Vector3 CurveStart = new(4f, 2f, 0f);
    private static readonly Vector3 CurveEndPosition = new(8f, 10f, 8f);

    /// <summary>
    /// The parent's (8, 0, 0) and the local (0, 10, 8) add up to CurveEndPosition. A new pair of
    /// objects is spawned on each call.
    /// </summary>
    private Transform CurveEnd() => SpawnAt("End", new Vector3(0f, 10f, 8f), SpawnAt("EndParent", new Vector3(8f, 0f, 0f)).transform).transform;

    /// <summary>
    /// Stands for a curve function in the theory rows, since attribute arguments can be constants
    /// but not delegates. It has to be public because public test methods take it as a parameter.
    /// </summary>
    public enum Builder
    {
        LinearToPoint,
        LinearToTransform,
        Quadratic,
        Cubic,
    }

    private List<Vector3> Build(Builder builder, int smoothPoints) => builder switch
    {
        Builder.LinearToPoint => CalculateLinearCurve(CurveStart, CurveEndPosition, smoothPoints),
        Builder.LinearToTransform => CalculateLinearCurve(CurveStart, CurveEnd(), smoothPoints),
        Builder.Quadratic => CalculateBeziarCurve(CurveStart, CurveEnd(), smoothPoints, 4f),
        _ => CalculateCubicBeziarCurve(CurveStart, CurveEnd(), smoothPoints, 4f),
    };

    // Hand-worked points. Control points stand 4 above the end (y 14) at world x 0; t = 0.25 tells the
    // two cubic control points apart, t = 0.5 would not.
    [Theory]
    [InlineData(Builder.LinearToPoint, 1, 5f, 4f, 2f)]
    [InlineData(Builder.LinearToPoint, 2, 6f, 6f, 4f)]
    [InlineData(Builder.LinearToTransform, 3, 7f, 8f, 6f)]
    [InlineData(Builder.Quadratic, 1, 2.75f, 7f, 2f)]
    [InlineData(Builder.Quadratic, 2, 3f, 10f, 4f)] // x = 0.25 start.x + 0.25 end.x
    [InlineData(Builder.Cubic, 1, 1.8125f, 8.875f, 1.25f)]
    [InlineData(Builder.Cubic, 2, 1.5f, 12f, 4f)]
    public void CurveBuilders_GiveSmoothPointsPlusOneFromStartToEnd(Builder builder, int index, float x, float y, float z)
    {
        // Four smooth points give five points at t = index / 4. For the quadratic curve at index
        // 1, start, control and end weigh 0.5625, 0.375 and 0.0625, so y = 1.125 + 5.25 + 0.625 =
        // 7.
        var points = Build(builder, 4);

        Assert.Equal(5, points.Count);
        AssertNear(CurveStart, points[0]);
        AssertNear(CurveEndPosition, points[4]);
        AssertNear(new Vector3(x, y, z), points[index]);
    }

    /// <summary>
    /// A negative count has to give an empty list, not null and not an exception.
    /// </summary>
    [Theory]
    [InlineData(Builder.LinearToPoint)]
    [InlineData(Builder.LinearToTransform)]
    [InlineData(Builder.Quadratic)]
    [InlineData(Builder.Cubic)]
    public void CurveBuilders_GiveEmptyList_ForNegativeSmoothPoints(Builder builder) => Assert.Empty(Build(builder, -3));

    // ------------------------------------------------------------------ turning

    [Theory]
    [InlineData(Axis.Y, 0.70710677f, 0f, 0.70710677f)]
    [InlineData(Axis.X, 0f, 0.70710677f, 0.70710677f)]
    [InlineData(Axis.Z, 0.70710677f, 0.70710677f, 0f)]
    public void LookAtPoint_DropsTheNamedComponent_AndTurnsInWorldSpace(Axis axis, float fx, float fy, float fz)
    {
        // The parent's turn tells world from local: a world rotation written to the local one
        // would end up 45 degrees off. Speed 100 over 0.5 seconds is a fraction far above 1, so
        // the turn is complete after the single frame.
        var parent = Spawn("Parent");
        parent.transform.rotation = Rotation.Euler(0f, 45f, 0f);
        var t = SpawnAt("Looker", Vector3.Zero, parent.transform).transform;

        RunInUpdate(0.5f, () => LookAt(t, new Vector3(10f, 10f, 10f), 100f, axis));

        // With Y dropped, (10, 10, 10) becomes (10, 0, 10), which has the unit direction (0.7071,
        // 0, 0.7071).
        AssertNear(new Vector3(fx, fy, fz), t.forward);
    }

    /// <summary>
    /// From facing +Z, the point on +X lies a 90 degree yaw away. The share turned is 0.5 seconds
    /// times speed: speed 0.5 gives 0.25 of 90, which is 22.5. The point's height of 3 has no
    /// effect because Y is dropped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 22.5f)]
    [InlineData(1f, 45f)]
    [InlineData(2f, 90f)]
    [InlineData(50f, 90f)] // the fraction clamps at 1
    public void LookAtPoint_MovesByDeltaTimeTimesSpeed(float speed, float expectedYaw)
    {
        var t = Spawn("Looker").transform;

        RunInUpdate(0.5f, () => LookAt(t, new Vector3(10f, 3f, 0f), speed, Axis.Y));

        AssertSameRotation(Rotation.Euler(0f, expectedYaw, 0f), t.rotation);
    }

    [Fact]
    public void LookAtRotation_SlerpsTowardTheGivenRotation()
    {
        var t = Spawn("Looker").transform;

        // A fraction of 0.25 * 2 = 0.5 covers half of the 80 degrees.
        RunInUpdate(0.25f, () => LookAt(t, Rotation.Euler(0f, 80f, 0f), 2f));

        AssertSameRotation(Rotation.Euler(0f, 40f, 0f), t.rotation);
    }

    [Fact]
    public void LookAtTransform_AppliesTheOffsetAfterTheLookRotation()
    {
        var t = SpawnAt("Looker", new Vector3(1f, 0f, 1f)).transform;
        // The target is 5 away along +X and 20 up. Dropping Y leaves only the +X direction, a yaw
        // of 90, and speed 10 over 0.5 seconds finishes the turn in one frame.
        var target = SpawnAt("Target", new Vector3(6f, 20f, 1f)).transform;

        RunInUpdate(0.5f, () => LookAt(t, target, new Vector3(10f, 0f, 0f), 10f, Axis.Y));

        // Facing +X, then pitched 10 degrees in the looker's own frame (an offset applied first would not tilt it at all).
        AssertSameRotation(Rotation.Euler(10f, 90f, 0f), t.rotation);
    }

    /// <summary>
    /// Each target differs from the looker only along the dropped axis, so no direction is left to
    /// face. The 45 degree offset would show up if it were still applied, and the exact comparison
    /// allows no drift at all.
    /// </summary>
    [Theory]
    [InlineData(Axis.Y, 0f, 7f, 0f)]
    [InlineData(Axis.X, 3f, 0f, 0f)]
    [InlineData(Axis.Z, 0f, 0f, 5f)]
    public void LookAtTransform_LeavesRotation_WhenFlattenedDirectionIsZero(Axis axis, float dx, float dy, float dz)
    {
        var t = SpawnAt("Looker", new Vector3(2f, 1f, 2f)).transform;
        t.rotation = Rotation.Euler(0f, 30f, 0f);
        var start = t.rotation;
        var target = SpawnAt("Target", new Vector3(2f + dx, 1f + dy, 2f + dz)).transform;

        RunInUpdate(0.5f, () => LookAt(t, target, new Vector3(0f, 45f, 0f), 10f, axis));

        Assert.Equal(start, t.rotation);
    }

    /// <summary>
    /// The share is 0.5 seconds times speed, held at 1, so speed 4 gives 1 and not 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.5f)]
    [InlineData(4f, 1f)]
    public void FollowRotation_SlerpsTowardTargetRotationThenOffset(float speed, float share)
    {
        var t = Spawn("Follower").transform;
        var target = Spawn("Target").transform;
        target.rotation = Rotation.Euler(0f, 90f, 0f);
        var goal = Rotation.Euler(10f, 90f, 0f);

        RunInUpdate(0.5f, () => FollowRotation(t, target, new Vector3(10f, 0f, 0f), speed));

        // A slerp from the identity covers its share of the whole angle, so comparing angles is
        // enough for a partial turn. Only the full turn is also compared as a rotation, which
        // checks its direction.
        Assert.Equal(share * Rotation.Angle(Quaternion.Identity, goal), Rotation.Angle(Quaternion.Identity, t.rotation), 2);
        if (share == 1f) AssertSameRotation(goal, t.rotation);
    }

    // ------------------------------------------------------------------ spinning

    public static TheoryData<Axis, Vector3, float, Vector3> SpinCases => new()
    {
        { Axis.Y, new Vector3(0f, 330f, 0f), 90f, new Vector3(0f, 15f, 0f) },
        { Axis.Y, new Vector3(20f, 10f, 30f), -90f, new Vector3(20f, -35f, 30f) },
        { Axis.X, new Vector3(10f, 20f, 30f), 60f, new Vector3(40f, 20f, 30f) },
        { Axis.Z, new Vector3(15f, 20f, 350f), 40f, new Vector3(15f, 20f, 10f) },
    };

    /// <summary>
    /// The frame adds speed * 0.5 to the named local angle: 330 + 45 = 375, the same as 15, and 10
    /// - 45 = -35. The parent's turn of 70 degrees would spoil the result if world angles were spun
    /// instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpinCases))]
    public void ObjectRotator_SpinsTheNamedAxisAndKeepsTheOthers(Axis axis, Vector3 start, float speed, Vector3 expected)
    {
        var parent = Spawn("Parent");
        parent.transform.rotation = Rotation.Euler(0f, 70f, 0f);
        var t = SpawnAt("Spinner", Vector3.Zero, parent.transform).transform;
        t.localEulerAngles = start;

        RunInUpdate(0.5f, () => ObjectRotator(t, speed, axis));

        AssertSameRotation(Rotation.Euler(expected), t.localRotation);
    }

    /// <summary>
    /// The rows count on the test's speed of 60 over 0.5 seconds, a spin of 30 degrees. In the
    /// third row 100 + 30 plus the offset's 25 gives 155; in the last, 350 + 30 wraps to 20.
    /// </summary>
    public static TheoryData<Axis, Vector3, Vector3, Vector3> SpinWithOffsetCases => new()
    {
        // spun angle 10 + 30 = 40, plus offset.x; y and z from the offset
        { Axis.X, new Vector3(10f, 50f, 60f), new Vector3(5f, 20f, 30f), new Vector3(45f, 20f, 30f) },
        // 330 + 30 wraps to 0, plus offset.y
        { Axis.Y, new Vector3(0f, 330f, 40f), new Vector3(15f, 10f, 5f), new Vector3(15f, 10f, 5f) },
        { Axis.Y, new Vector3(0f, 100f, 0f), new Vector3(-20f, 25f, 0f), new Vector3(-20f, 155f, 0f) },
        // offset.z is not added on z
        { Axis.Z, new Vector3(0f, 0f, 350f), new Vector3(15f, 10f, 99f), new Vector3(15f, 10f, 20f) },
    };

    [Theory]
    [MemberData(nameof(SpinWithOffsetCases))]
    public void ObjectRotatorWithOffset_TakesTheOtherAnglesFromTheOffset(Axis axis, Vector3 start, Vector3 offset, Vector3 expected)
    {
        var t = Spawn("Spinner").transform;
        t.localEulerAngles = start;

        RunInUpdate(0.5f, () => ObjectRotator(t, 60f, axis, offset));

        AssertSameRotation(Rotation.Euler(expected), t.localRotation);
    }

    // ------------------------------------------------------------------ bar edge

    [Theory]
    [InlineData(Axis.X, 0.5f, 10f, 190f, 9f, 0f)]
    [InlineData(Axis.X, 1f, 0f, 400f, 9f, 0f)]
    [InlineData(Axis.Y, 0.5f, 5f, 7f, 20f, 0f)]
    [InlineData(Axis.Y, 0f, 5f, 7f, -5f, 0f)]
    [InlineData(Axis.Z, 0.5f, 5f, 7f, 9f, 3f)]
    public void FollowAnchoredPosition_PlacesEdgeAtFilledEnd(Axis axis, float fill, float margin, float x, float y, float z)
    {
        // The fill image stretches inside a 600 x 100 bar less 200 x 50: its rectangle is 400 x 50, its size delta is not.
        var bar = new RectTransform { sizeDelta = new Vector2(600f, 100f) };
        Spawn("Bar", bar);
        var fillImage = new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = new Vector2(-200f, -50f) };
        var fillObject = new SceneObject("Fill", fillImage);
        fillObject.transform.SetParent(bar.transform, false);
        var edge = new RectTransform();
        var edgeObject = new SceneObject("Edge", edge);
        edgeObject.transform.SetParent(bar.transform, false);
        Step();
        // Placed after the first step, so the call below starts from exactly these values.
        edgeObject.transform.localPosition = new Vector3(7f, 9f, 3f);

        // On X the edge goes to 400 * 0.5 - 10 = 190, on Y to 50 * 0.5 - 5 = 20. The other of the
        // two coordinates is kept and z becomes 0. An empty bar gives -5, so the margin is not
        // clamped at the bar's start. Axis.Z leaves the position as it was.
        FollowAnchoredPosition(edge, fill, fillImage, margin, axis);
        Step(); // the layout pass must keep the placement

        AssertNear(new Vector3(x, y, z), edgeObject.transform.localPosition);
    }

    // ------------------------------------------------------------------ text

    [Theory]
    [InlineData("abc", "Abc")]
    [InlineData("Abc", "Abc")]
    [InlineData("a", "A")]
    [InlineData("über alles", "Über alles")]
    [InlineData("1st place", "1st place")]
    [InlineData("aBC dEF", "ABC dEF")]
    public void FirstCharToUpper_UpperCasesOnlyTheFirstCharacter(string input, string expected) =>
        Assert.Equal(expected, InCulture("en-US", () => SO_Utility.FirstCharToUpper(input)));

    /// <summary>
    /// Turkish upper-cases i to the dotted İ, where invariant casing would give a plain I.
    /// </summary>
    [Fact]
    public void FirstCharToUpper_FollowsTheCurrentCulture() =>
        Assert.Equal("İstanbul", InCulture("tr-TR", () => SO_Utility.FirstCharToUpper("istanbul")));

    /// <summary>
    /// Assert.Throws wants the exact type, so an empty string must give a plain ArgumentException
    /// and not the derived ArgumentNullException that null gives.
    /// </summary>
    [Fact]
    public void FirstCharToUpper_RejectsMissingAndEmptyInput()
    {
        var missing = Assert.Throws<ArgumentNullException>(() => SO_Utility.FirstCharToUpper(null!));
        Assert.Equal("input", missing.ParamName);

        var empty = Assert.Throws<ArgumentException>(() => SO_Utility.FirstCharToUpper(""));
        Assert.Equal("input", empty.ParamName);
        // Only the start is compared, because ArgumentException adds the parameter's name to the
        // end of its Message.
        Assert.StartsWith("input cannot be empty", empty.Message);
    }
}
