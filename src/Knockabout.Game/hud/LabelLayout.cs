using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Hud;

/// <summary>Which way a label stepped off its own place to stay clear of the others.</summary>
public enum LabelMove : byte
{
    None,
    Up,
    Left,
    Right,
    Down,
}

/// <summary>
/// Where one label goes among those already laid out (screen pixels, y down): at its own place when that
/// is clear, else the shortest step up, to a side or (for a label in front of the boxer) down that clears
/// every rect taken. Up is the cheapest way: a label stepped up still reads as its own enemy's, one
/// moved sideways less so. Ties are broken toward the way the label went last frame, so that two
/// nearly equal ways do not take turns.
/// </summary>
public static class LabelLayout
{
    /// <summary>What a pixel moved sideways costs against one moved up: off its enemy's head a label reads less as its own.</summary>
    public const float SideCost = 1.25f;

    /// <summary>A step the other way than last frame costs this share of the label's height more, so that a label does not swap sides over a pixel.</summary>
    public const float TurnCost = 0.5f;

    /// <summary>
    /// The shift (pixels, y down) that puts <paramref name="natural"/> clear of <paramref name="taken"/>
    /// and of <paramref name="body"/> (when <paramref name="hasBody"/>) by <paramref name="gap"/>, and
    /// the way it went; false when no way costs at most <paramref name="reach"/> pixels. A label that
    /// stepped aside last frame (<paramref name="last"/>) comes back only once its own place is clear by
    /// <paramref name="hold"/> more, so that a figure swaying on the edge does not make it flicker.
    /// </summary>
    public static bool Find(Rect natural, ReadOnlySpan<Rect> taken, Rect body, bool hasBody, float gap, float hold,
        bool mayGoDown, LabelMove last, float reach, out Vector2 shift, out LabelMove move)
    {
        shift = Vector2.Zero;
        move = LabelMove.None;
        if (!Hits(natural, taken, body, hasBody, gap + (last == LabelMove.None ? 0f : hold), out _)) return true;
        var best = float.PositiveInfinity;
        for (var way = LabelMove.Up; way <= LabelMove.Down; way++)
        {
            if (way == LabelMove.Down && !mayGoDown) continue;
            if (!Slide(natural, taken, body, hasBody, gap, way, out var s)) continue;
            var cost = (MathF.Abs(s.X) * SideCost) + MathF.Abs(s.Y);
            if (last != LabelMove.None && way != last) cost += TurnCost * natural.height;
            if (cost >= best) continue;
            best = cost;
            shift = s;
            move = way;
        }
        if (best <= reach) return true;
        shift = Vector2.Zero;
        move = LabelMove.None;
        return false;
    }

    /// <summary>
    /// How far along <paramref name="way"/> (0 to 1 of it) <paramref name="ink"/> shifted by <paramref name="from"/>
    /// must go to cover neither <paramref name="a"/> nor <paramref name="b"/> (each only where its flag is
    /// set): 0 when it covers neither where it stands, 1 or more when only the whole way (or none) clears them.
    /// Rects that merely touch do not cover each other.
    /// </summary>
    public static float ClearAlong(Rect ink, Vector2 from, Vector2 way, bool hasA, Rect a, bool hasB, Rect b)
    {
        var t = 0f;
        // Clearing one may land on the other; two rounds each settle it, or show there is no room short of the end.
        for (var round = 0; round < 4; round++)
        {
            var at = new Rect(ink.x + from.X + way.X * t, ink.y + from.Y + way.Y * t, ink.width, ink.height);
            var exit = 0f;
            if (hasA && Near(at, a, 0f)) exit = MathF.Max(exit, ExitAlong(at, a, way));
            if (hasB && Near(at, b, 0f)) exit = MathF.Max(exit, ExitAlong(at, b, way));
            if (exit <= 0f) return t;
            t += exit;
            if (t >= 1f) return 1f;
        }
        return 1f;
    }

    // The share of way after which r, moving along it, stops overlapping o; infinite when it never does.
    private static float ExitAlong(Rect r, Rect o, Vector2 way)
    {
        const float Past = 0.01f;
        var ex = way.X > 0f ? (o.xMax - r.xMin + Past) / way.X : way.X < 0f ? (o.xMin - r.xMax - Past) / way.X : float.PositiveInfinity;
        var ey = way.Y > 0f ? (o.yMax - r.yMin + Past) / way.Y : way.Y < 0f ? (o.yMin - r.yMax - Past) / way.Y : float.PositiveInfinity;
        return MathF.Min(ex, ey);
    }

    /// <summary>True when <paramref name="a"/> comes within <paramref name="gap"/> pixels of <paramref name="b"/>.</summary>
    public static bool Near(Rect a, Rect b, float gap) =>
        a.xMax > b.xMin - gap && a.xMin < b.xMax + gap && a.yMax > b.yMin - gap && a.yMin < b.yMax + gap;

    // Pushes the rect one way past whatever it meets until it meets nothing; every obstacle is passed at
    // most once, since the rect only ever moves further that way.
    private static bool Slide(Rect r, ReadOnlySpan<Rect> taken, Rect body, bool hasBody, float gap, LabelMove way, out Vector2 shift)
    {
        var start = r.position;
        for (var step = 0; step <= taken.Length + 1; step++)
        {
            if (!Hits(r, taken, body, hasBody, gap, out var o))
            {
                shift = r.position - start;
                return true;
            }
            switch (way)
            {
                case LabelMove.Up: r.y = o.yMin - gap - r.height; break;
                case LabelMove.Down: r.y = o.yMax + gap; break;
                case LabelMove.Left: r.x = o.xMin - gap - r.width; break;
                default: r.x = o.xMax + gap; break;
            }
        }
        shift = Vector2.Zero;
        return false;
    }

    private static bool Hits(Rect r, ReadOnlySpan<Rect> taken, Rect body, bool hasBody, float gap, out Rect hit)
    {
        if (hasBody && Near(r, body, gap))
        {
            hit = body;
            return true;
        }
        for (var i = 0; i < taken.Length; i++)
        {
            if (!Near(r, taken[i], gap)) continue;
            hit = taken[i];
            return true;
        }
        hit = default;
        return false;
    }
}
