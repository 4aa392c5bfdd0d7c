using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// The layout of a UI element inside its parent's rectangle, in canvas units with y up: the anchors
/// pick a point or a stretch of the parent (0..1 on each axis), <see cref="sizeDelta"/> adds to the
/// anchored stretch, <see cref="pivot"/> is the element's own reference point, and
/// <see cref="anchoredPosition"/> places the pivot relative to the anchors.
/// </summary>
/// <remarks>
/// The object's <see cref="Transform"/> stays in step: its local position is the pivot relative to the
/// parent's pivot and, on a root canvas, world positions are screen pixels from the bottom-left (as
/// <see cref="Camera.WorldToScreenPoint(Vector3)"/> gives them). Moving the transform (a tween, a
/// screen-point placement) moves the element; the anchored position follows the next time it is read.
/// Its local scale scales the element and its children around the pivot; rotation is not laid out.
/// </remarks>
public sealed class RectTransform : Behaviour
{
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);

    private Vector2 _anchorMin = s_centre;
    private Vector2 _anchorMax = s_centre;
    private Vector2 _pivot = s_centre;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    // What the transform held when we last wrote it, and the parent size that write assumed: a
    // different local position since then means someone moved the transform directly.
    private bool _synced;
    private Vector2 _syncedLocal;
    private Vector2 _syncedParentSize;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>Size added to the distance between the anchors (the plain size when both anchors are equal).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Adopt();
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            Adopt();
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            WriteLocal();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            Adopt();
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            WriteLocal();
        }
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Adopt();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left + _sizeDelta.X * _pivot.X, bottom + _sizeDelta.Y * _pivot.Y);
        WriteLocal();
    }

    /// <summary>The element's rectangle around its pivot in canvas units (y up), on the current screen.</summary>
    public Rect rect
    {
        get
        {
            var size = GetSize(Input.screenSize);
            var p = effectivePivot;
            return new Rect(-size.X * p.X, -size.Y * p.Y, size.X, size.Y);
        }
    }

    /// <summary>The element's size in canvas units on a screen of <paramref name="screenSize"/> pixels.</summary>
    public Vector2 GetSize(Vector2 screenSize)
    {
        if (IsRootCanvasRect(out var canvas)) return canvas!.GetCanvasSize(screenSize);
        return GetParentSize(screenSize) * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>
    /// Where the element is drawn on a screen of <paramref name="screenSize"/> pixels: top-left corner
    /// and size in pixels, y down (the pointer's convention).
    /// </summary>
    public Rect GetScreenRect(Vector2 screenSize)
    {
        GetFrame(screenSize, out var origin, out var scale);
        var size = GetSize(screenSize);
        var lo = origin + scale * (-size * effectivePivot);
        var px = scale * size;
        var x = px.X >= 0f ? lo.X : lo.X + px.X;
        var y = px.Y >= 0f ? lo.Y : lo.Y + px.Y;
        var w = MathF.Abs(px.X);
        var h = MathF.Abs(px.Y);
        return new Rect(x, screenSize.Y - (y + h), w, h);
    }

    /// <summary>Sets <see cref="anchoredPosition"/> so that the pivot lands on a screen point (pixels, y down).</summary>
    public void SetScreenPosition(Vector2 screenPoint, Vector2 screenSize)
    {
        var target = new Vector2(screenPoint.X, screenSize.Y - screenPoint.Y);
        var parentSize = GetParentSize(screenSize);
        GetParentFrame(screenSize, out var origin, out var scale);
        var local = new Vector2(scale.X != 0f ? (target.X - origin.X) / scale.X : 0f, scale.Y != 0f ? (target.Y - origin.Y) / scale.Y : 0f);
        Adopt();
        _anchoredPosition = local - AnchorReference(parentSize);
        WriteLocal();
    }

    /// <summary>The root canvas this element is laid out on, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.sceneObject.GetComponent<Canvas>();
                if (c != null && c.isRootCanvas) return c;
            }
            return null;
        }
    }

    // ------------------------------------------------------------------ layout internals

    // A root canvas is laid out around the screen's centre whatever its own fields say.
    private Vector2 effectivePivot => IsRootCanvasRect(out _) ? s_centre : _pivot;

    /// <summary>Brings the transform in step with the layout for the parent size on the current screen; the UI system calls it top-down each frame.</summary>
    internal void Sync(Vector2 parentSize)
    {
        if (IsRootCanvasRect(out _)) return;
        Adopt();
        _syncedParentSize = parentSize;
        _synced = true;
        WriteLocal();
    }

    // Laying out at once on going live lets code place a new element by its transform in the same frame (an icon spawned at a screen point).
    internal override void EngineEnable()
    {
        if (!_synced) Sync(GetParentSize(Input.screenSize));
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            Log.Warning($"RectTransform on '{(isAttached ? name : "?")}' ignored a non-finite value {value}.");
            return;
        }
        Adopt();
        field = value;
        WriteLocal();
    }

    private void Adopt()
    {
        if (!_synced || !isAttached) return;
        var lp = transform.localPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (xy == _syncedLocal) return;
        _anchoredPosition = xy - AnchorReference(_syncedParentSize);
        _syncedLocal = xy;
    }

    private void WriteLocal()
    {
        if (!_synced || !isAttached) return;
        var xy = AnchorReference(_syncedParentSize) + _anchoredPosition;
        var lp = transform.localPosition;
        if (lp.X != xy.X || lp.Y != xy.Y) transform.localPosition = new Vector3(xy.X, xy.Y, lp.Z);
        _syncedLocal = xy;
    }

    /// <summary>The anchor reference point relative to the parent's pivot.</summary>
    private Vector2 AnchorReference(Vector2 parentSize)
    {
        var parentPivot = FindParent(out var prt, out _) && prt != null ? prt.effectivePivot : s_centre;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentSize * (anchor - parentPivot);
    }

    private Vector2 GetParentSize(Vector2 screenSize)
    {
        if (!isAttached) return screenSize;
        FindParent(out var prt, out var pc);
        if (prt != null) return prt.GetSize(screenSize);
        return pc != null ? pc.GetCanvasSize(screenSize) : screenSize;
    }

    /// <summary>The mapping of this element's pivot-relative canvas units to screen pixels (y up): pixel = origin + scale * local.</summary>
    private void GetFrame(Vector2 screenSize, out Vector2 origin, out Vector2 scale)
    {
        if (IsRootCanvasRect(out var canvas))
        {
            var sf = canvas!.GetScaleFactor(screenSize);
            scale = new Vector2(sf, sf);
            origin = screenSize * s_centre;
            return;
        }
        GetParentFrame(screenSize, out var po, out var ps);
        Adopt();
        var local = AnchorReference(GetParentSize(screenSize)) + _anchoredPosition;
        origin = po + ps * local;
        scale = ps * OwnScale();
    }

    private void GetParentFrame(Vector2 screenSize, out Vector2 origin, out Vector2 scale)
    {
        if (!isAttached)
        {
            origin = screenSize * s_centre;
            scale = Vector2.One;
            return;
        }
        FindParent(out var prt, out var pc);
        if (prt != null)
        {
            prt.GetFrame(screenSize, out origin, out scale);
            return;
        }
        origin = screenSize * s_centre;
        var sf = pc != null ? pc.GetScaleFactor(screenSize) : 1f;
        scale = new Vector2(sf, sf);
    }

    private Vector2 OwnScale()
    {
        var s = transform.localScale;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>True for the rectangle of a root canvas, which always covers the whole screen.</summary>
    private bool IsRootCanvasRect(out Canvas? canvas)
    {
        canvas = isAttached ? sceneObject.GetComponent<Canvas>() : null;
        return canvas != null && canvas.isRootCanvas;
    }

    /// <summary>The nearest ancestor that lays this element out: a rectangle, or failing that the root canvas.</summary>
    private bool FindParent(out RectTransform? parentRect, out Canvas? parentCanvas)
    {
        parentRect = null;
        parentCanvas = null;
        if (!isAttached) return false;
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var o = t.sceneObject;
            var r = o.GetComponent<RectTransform>();
            if (r != null)
            {
                parentRect = r;
                return true;
            }
            var c = o.GetComponent<Canvas>();
            if (c != null && c.isRootCanvas)
            {
                parentCanvas = c;
                return true;
            }
        }
        return false;
    }
}
