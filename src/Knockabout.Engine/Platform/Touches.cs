using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Where a touch is in its life during this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger's state in one frame; positions in screen pixels with y from the top, like the pointer.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>
/// The pointer seen as the one finger of a touch screen: down, moved or resting, and lifted, with the
/// movement since the previous frame. Read from <see cref="Input"/> (which the front end feeds) the first
/// time it is asked for in a frame; a reader that skips frames gets no movement for the first frame back.
/// </summary>
public static class Touches
{
    private static Scene? s_scene;
    private static int s_frame = -1;
    private static bool s_hasLast;
    private static Vector2 s_last;
    private static Touch s_touch;
    private static int s_count;

    /// <summary>1 while the pointer is down, and in the frame it went down or came up; else 0.</summary>
    public static int touchCount
    {
        get
        {
            Refresh();
            return s_count;
        }
    }

    /// <summary>The touch of <paramref name="index"/> (only 0 exists, and only while <see cref="touchCount"/> is 1).</summary>
    public static Touch GetTouch(int index)
    {
        Refresh();
        if (index < 0 || index >= s_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"There is no touch {index}; {s_count} this frame.");
        return s_touch;
    }

    private static void Refresh()
    {
        var scene = Scene.active;
        var frame = Time.frameCount;
        if (frame == s_frame && ReferenceEquals(scene, s_scene)) return;
        var consecutive = frame == s_frame + 1 && ReferenceEquals(scene, s_scene);
        s_frame = frame;
        s_scene = scene;

        var src = Input.source;
        var pos = src.pointerPosition;
        var delta = consecutive && s_hasLast ? pos - s_last : Vector2.Zero;
        s_last = pos;
        s_hasLast = true;
        if (src.pointerPressed && !src.pointerReleased)
        {
            s_count = 1;
            s_touch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began);
        }
        else if (src.pointerReleased)
        {
            s_count = 1;
            s_touch = new Touch(0, pos, delta, TouchPhase.Ended);
        }
        else if (src.pointerHeld)
        {
            s_count = 1;
            s_touch = new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else
        {
            s_count = 0;
        }
    }

    internal static void Reset()
    {
        s_scene = null;
        s_frame = -1;
        s_hasLast = false;
        s_last = Vector2.Zero;
        s_touch = default;
        s_count = 0;
    }
}
