using System.Globalization;
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Util;

/// <summary>
/// Shared math on colours, angles and curves, number abbreviation for display, and per-frame
/// turning and spinning steps. The per-frame steps read <see cref="Time.deltaTime"/>, so they are
/// meant to be called from a component's frame update; they allocate nothing.
/// </summary>
public static class Utility
{
    /// <summary>An axis; each operation says what it means there.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>Display suffixes by threshold, in ascending order of threshold.</summary>
    public static readonly IReadOnlyDictionary<int, string> abbrevations = new SortedDictionary<int, string>
    {
        [1000] = "K",
        [1000000] = "M",
        [1000000000] = "B",
    };

    // Walked from the largest threshold down without an enumerator per call.
    private static readonly KeyValuePair<int, string>[] s_abbrevationsDescending =
        abbrevations.OrderByDescending(p => p.Key).ToArray();

    // ------------------------------------------------------------------ colours, ranges, angles

    /// <summary>The component-wise mean of the colours, alpha included.</summary>
    public static Color CombineColors(params Color[] colors)
    {
        var sum = new Color(0f, 0f, 0f, 0f);
        foreach (var c in colors) sum += c;
        return sum / colors.Length;
    }

    /// <summary>Maps <paramref name="value"/> from <paramref name="oldRange"/> (x = from, y = to) onto <paramref name="newRange"/>, unclamped.</summary>
    public static float Remap(float value, Vector2 oldRange, Vector2 newRange) =>
        newRange.X + (value - oldRange.X) * (newRange.Y - newRange.X) / (oldRange.Y - oldRange.X);

    /// <summary>The colour brightened by 2^<paramref name="intensity"/>, opaque.</summary>
    public static Color ConvertHDRColor(float intensity, Color color)
    {
        var f = MathF.Pow(2f, intensity);
        return new Color(color.r * f, color.g * f, color.b * f, 1f);
    }

    /// <summary>Folds an angle above 180 down by one turn, so 0..360 becomes -180..180.</summary>
    public static float ConvertAngle(float angle) => angle > 180f ? angle - 360f : angle;

    // ------------------------------------------------------------------ curves

    internal static Vector3 CalculateLinearCurve(float t, Vector3 start, Vector3 end) => start + (end - start) * t;

    internal static Vector3 CalculateBazierCurve(float t, Vector3 start, Vector3 mid, Vector3 end)
    {
        var u = 1f - t;
        return u * u * start + 2f * u * t * mid + t * t * end;
    }

    internal static Vector3 CalculateCubicCurve(float t, Vector3 start, Vector3 mid1, Vector3 mid2, Vector3 end)
    {
        var u = 1f - t;
        return u * u * u * start + 3f * u * u * t * mid1 + 3f * u * t * t * mid2 + t * t * t * end;
    }

    /// <summary><paramref name="smoothPoints"/> + 1 points on the straight line to <paramref name="end"/>, whose position is read for every point.</summary>
    public static List<Vector3> CalculateLinearCurve(Vector3 start, Transform end, int smoothPoints)
    {
        var points = NewPointList(smoothPoints);
        for (var i = 0; i <= smoothPoints; i++)
            points.Add(CalculateLinearCurve((float)i / smoothPoints, start, end.position));
        return points;
    }

    /// <summary><paramref name="smoothPoints"/> + 1 points on the straight line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static List<Vector3> CalculateLinearCurve(Vector3 start, Vector3 end, int smoothPoints)
    {
        var points = NewPointList(smoothPoints);
        for (var i = 0; i <= smoothPoints; i++)
            points.Add(CalculateLinearCurve((float)i / smoothPoints, start, end));
        return points;
    }

    /// <summary>
    /// <paramref name="smoothPoints"/> + 1 points on a quadratic arc to <paramref name="end"/> whose control
    /// point stands <paramref name="bazierCurveHeight"/> above the end, halfway along z, at world x 0.
    /// </summary>
    public static List<Vector3> CalculateBeziarCurve(Vector3 start, Transform end, int smoothPoints, float bazierCurveHeight)
    {
        var points = NewPointList(smoothPoints);
        for (var i = 0; i <= smoothPoints; i++)
        {
            var e = end.position;
            var mid = new Vector3(0f, e.Y + bazierCurveHeight, (start.Z + e.Z) * 0.5f);
            points.Add(CalculateBazierCurve((float)i / smoothPoints, start, mid, e));
        }
        return points;
    }

    /// <summary>
    /// <paramref name="smoothPoints"/> + 1 points on a cubic arc to <paramref name="end"/> whose control
    /// points stand <paramref name="bazierCurveHeight"/> above the end, over the start's and the end's z, at world x 0.
    /// </summary>
    public static List<Vector3> CalculateCubicBeziarCurve(Vector3 start, Transform end, int smoothPoints, float bazierCurveHeight)
    {
        var points = NewPointList(smoothPoints);
        for (var i = 0; i <= smoothPoints; i++)
        {
            var e = end.position;
            var height = e.Y + bazierCurveHeight;
            var mid1 = new Vector3(0f, height, start.Z);
            var mid2 = new Vector3(0f, height, e.Z);
            points.Add(CalculateCubicCurve((float)i / smoothPoints, start, mid1, mid2, e));
        }
        return points;
    }

    private static List<Vector3> NewPointList(int smoothPoints) => new(smoothPoints >= 0 ? smoothPoints + 1 : 0);

    // ------------------------------------------------------------------ number text

    /// <summary>
    /// The number shortened by the largest threshold it reaches ("1.5K", "2M", "1000B"), or as it is
    /// below 1000; in the current culture's decimal mark.
    /// </summary>
    public static string AbbreviateNumber(float number)
    {
        foreach (var (key, suffix) in s_abbrevationsDescending)
        {
            if (MathF.Abs(number) >= key) return FloatText(number / key) + suffix;
        }
        return FloatText(number);
    }

    /// <summary>The game's one form of number text: general, at most seven significant digits.</summary>
    // The runtime's default float text is the shortest round-trip form, which can show eight or nine
    // digits (1234.5678 / 1000 would read 1.2345678, 1 + 1e-7 reads 1.0000001); a display wants at most seven.
    public const string NumberFormat = "G7";

    /// <summary><paramref name="value"/> in the game's number form (<see cref="NumberFormat"/>), in the current culture; never "-0".</summary>
    // Adding zero turns -0 into 0 so that nothing ever reads "-0".
    public static string FloatText(float value) => (value + 0f).ToString(NumberFormat, CultureInfo.CurrentCulture);

    /// <summary><see cref="FloatText"/> written into <paramref name="destination"/>, for labels refreshed every frame without allocating.</summary>
    public static bool TryFormatFloat(float value, Span<char> destination, out int written) =>
        (value + 0f).TryFormat(destination, out written, NumberFormat, CultureInfo.CurrentCulture);

    // ------------------------------------------------------------------ per-frame turning

    /// <summary>One smoothing step turning <paramref name="transform"/> toward <paramref name="target"/>, with the <paramref name="axis"/> component of the direction dropped.</summary>
    public static void LookAt(Transform transform, Vector3 target, float speed, Axis axis)
    {
        var direction = Flatten(target - transform.position, axis);
        var goal = Rotation.LookRotation(direction);
        transform.rotation = Rotation.Slerp(transform.rotation, goal, Time.deltaTime * speed);
    }

    /// <summary>One smoothing step turning <paramref name="transform"/> toward the world rotation <paramref name="target"/>.</summary>
    public static void LookAt(Transform transform, Quaternion target, float speed) =>
        transform.rotation = Rotation.Slerp(transform.rotation, target, Time.deltaTime * speed);

    /// <summary>
    /// One smoothing step turning <paramref name="transform"/> toward <paramref name="target"/> with the
    /// <paramref name="axis"/> component of the direction dropped, then by the Euler <paramref name="offset"/>;
    /// nothing when the two stand at the same place after dropping.
    /// </summary>
    public static void LookAt(Transform transform, Transform target, Vector3 offset, float speed, Axis axis)
    {
        var direction = Flatten(target.position - transform.position, axis);
        if (VectorMath.ApproximatelyEqual(direction, Vector3.Zero)) return;
        var goal = Rotation.LookRotation(direction) * Rotation.Euler(offset);
        transform.rotation = Rotation.Slerp(transform.rotation, goal, Time.deltaTime * speed);
    }

    /// <summary>One smoothing step turning <paramref name="transform"/> toward the target's rotation followed by the Euler <paramref name="offset"/>.</summary>
    public static void FollowRotation(Transform transform, Transform target, Vector3 offset, float speed)
    {
        var goal = target.rotation * Rotation.Euler(offset);
        transform.rotation = Rotation.Slerp(transform.rotation, goal, Time.deltaTime * speed);
    }

    /// <summary>Spins the local rotation about <paramref name="axis"/> by <paramref name="speed"/> degrees per second for this frame.</summary>
    public static void ObjectRotator(Transform transform, float speed, Axis axis)
    {
        var e = transform.localEulerAngles;
        var d = Time.deltaTime * speed;
        switch (axis)
        {
            case Axis.X:
                e.X = (e.X + d) % 360f;
                break;
            case Axis.Y:
                e.Y = (e.Y + d) % 360f;
                break;
            case Axis.Z:
                e.Z = (e.Z + d) % 360f;
                break;
        }
        transform.localRotation = Rotation.Euler(e);
    }

    /// <summary>
    /// Spins about <paramref name="axis"/> like <see cref="ObjectRotator(Transform, float, Axis)"/>, but the
    /// other two angles come from <paramref name="offset"/>, and on X and Y the offset's own angle is added to the spun one.
    /// </summary>
    public static void ObjectRotator(Transform transform, float speed, Axis axis, Vector3 offset)
    {
        var e = transform.localEulerAngles;
        var d = Time.deltaTime * speed;
        switch (axis)
        {
            case Axis.X:
                transform.localRotation = Rotation.Euler(offset.X + (e.X + d) % 360f, offset.Y, offset.Z);
                break;
            case Axis.Y:
                transform.localRotation = Rotation.Euler(offset.X, offset.Y + (e.Y + d) % 360f, offset.Z);
                break;
            case Axis.Z:
                // Unlike X and Y, the spun z angle takes no share of the offset.
                transform.localRotation = Rotation.Euler(offset.X, offset.Y, (e.Z + d) % 360f);
                break;
        }
    }

    /// <summary>
    /// Places <paramref name="edge"/> at the filled end of a bar: <paramref name="fillAmount"/> of the fill
    /// image's width (<see cref="Axis.X"/>) or height (<see cref="Axis.Y"/>), less <paramref name="endMargin"/>,
    /// keeping its other coordinate and zeroing its depth. <see cref="Axis.Z"/> leaves it alone.
    /// </summary>
    public static void FollowAnchoredPosition(RectTransform edge, float fillAmount, RectTransform fillImage, float endMargin, Axis axis)
    {
        var t = edge.transform;
        switch (axis)
        {
            case Axis.X:
                t.localPosition = new Vector3(fillImage.rect.width * fillAmount - endMargin, t.localPosition.Y, 0f);
                break;
            case Axis.Y:
                t.localPosition = new Vector3(t.localPosition.X, fillImage.rect.height * fillAmount - endMargin, 0f);
                break;
        }
    }

    private static Vector3 Flatten(Vector3 v, Axis axis)
    {
        switch (axis)
        {
            case Axis.X:
                v.X = 0f;
                break;
            case Axis.Y:
                v.Y = 0f;
                break;
            case Axis.Z:
                v.Z = 0f;
                break;
        }
        return v;
    }
}
