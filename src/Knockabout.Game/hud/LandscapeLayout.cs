using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Hud;

/// <summary>
/// Moves a UI element to a corner of a landscape screen, scaled down to a share of it, and back to its own
/// layout on a portrait one. A panel laid out for a tall screen sits across the middle of a wide one,
/// right where the camera keeps the boxer.
/// </summary>
public sealed class LandscapeLayout : Behaviour
{
    /// <summary>The point of the canvas the element is tied to on a landscape screen (0..1 from the bottom left).</summary>
    public Vector2 anchor = Vector2.Zero;

    /// <summary>The element's own point that sits on <see cref="anchor"/>.</summary>
    public Vector2 pivot = Vector2.Zero;

    /// <summary>Offset of the pivot from the anchor, canvas units.</summary>
    public Vector2 offset;

    /// <summary>The largest share of the canvas's width and height the element may cover on a landscape screen.</summary>
    public Vector2 maxShare = new(0.45f, 0.6f);

    private RectTransform? _rect;
    private Canvas? _canvas;
    private bool _kept;
    private Vector2 _anchorMin, _anchorMax, _pivot, _position;
    private Vector3 _scale;
    private Vector2 _laidFor = new(-1f, -1f);

    /// <summary>Whether the element stands in its landscape place now.</summary>
    public bool inLandscape { get; private set; }

    // At once when shown, so the first frame is already laid out for the screen it is on.
    protected override void OnEnable() => Lay(true);

    protected override void LateUpdate() => Lay(false);

    private void Lay(bool always)
    {
        var screen = Input.screenSize;
        if (!always && screen == _laidFor) return;
        _laidFor = screen;
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null) return;
        if (!_kept)
        {
            _kept = true;
            _anchorMin = _rect.anchorMin;
            _anchorMax = _rect.anchorMax;
            _pivot = _rect.pivot;
            _position = _rect.anchoredPosition;
            _scale = transform.localScale;
        }
        inLandscape = screen.X > screen.Y;
        if (!inLandscape)
        {
            _rect.anchorMin = _anchorMin;
            _rect.anchorMax = _anchorMax;
            _rect.pivot = _pivot;
            _rect.anchoredPosition = _position;
            transform.localScale = _scale;
            return;
        }
        _canvas ??= GetComponentInParent<Canvas>();
        var canvas = _canvas != null ? _canvas.GetCanvasSize(screen) : screen;
        var size = _rect.sizeDelta;
        var fit = MathF.Min(1f, MathF.Min(canvas.X * maxShare.X / MathF.Max(size.X, 1f), canvas.Y * maxShare.Y / MathF.Max(size.Y, 1f)));
        _rect.anchorMin = anchor;
        _rect.anchorMax = anchor;
        _rect.pivot = pivot;
        _rect.anchoredPosition = offset;
        transform.localScale = new Vector3(_scale.X * fit, _scale.Y * fit, _scale.Z);
    }
}
