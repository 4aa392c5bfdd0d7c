using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Lays out the scene's canvases and delivers the pointer to them, once per frame after the tweens (and lays out
/// again after the after-frame updates, see <see cref="Refresh"/>).
/// A press goes to the topmost element under the pointer (root canvases by sorting order, then later
/// siblings over earlier ones) that catches the pointer: a graphic marked as a raycast target or a
/// control; the nearest button, slider, text field or joystick on it or above it gets the press,
/// the drags and the release. Typed text goes to the focused text field. Main thread only.
/// </summary>
public sealed partial class UiSystem : ISceneSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Behaviour> _drawList = [];
    private readonly List<Behaviour> _hitList = [];
    private readonly List<FocusGroup> _groups = [];
    private readonly List<Behaviour> _controls = [];
    private int _keysTakenFrame = -1;
    private IPointerHandler? _pressed;
    private Behaviour? _pressedBehaviour;
    private InputField? _focused;

    internal UiSystem(Scene scene) => _scene = scene;

    /// <summary>
    /// Every enabled UI element of the active, enabled canvases (graphics and controls) in drawing
    /// order, as of the last <see cref="Tick"/> or <see cref="Refresh"/>.
    /// </summary>
    public IReadOnlyList<Behaviour> drawList => _drawList;

    /// <summary>The root canvases in drawing order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    /// <summary>True when the pointer was over an element that catches it, as of the last frame.</summary>
    public bool pointerOverUi { get; private set; }

    /// <summary>The text field receiving typed text, if any.</summary>
    public InputField? focused => _focused;

    /// <summary>The topmost focus group on screen as of the last layout, or null.</summary>
    public FocusGroup? activeGroup => _groups.Count > 0 ? _groups[^1] : null;

    /// <summary>The control the keys would press, drawn with a focus ring; null while none has the focus.</summary>
    public Behaviour? keyFocus => activeGroup is { } g && g.focused is { isActiveAndEnabled: true } f ? f : null;

    /// <summary>
    /// True while the arrow keys and the D-pad move the focus rather than the boxer: a modal group shows,
    /// or the topmost group has been engaged. The host reads it as of the last frame.
    /// </summary>
    public bool arrowsTaken { get; private set; }

    /// <summary>Says that this frame's key presses were answered elsewhere (the pause took them), so the focus ignores them.</summary>
    public void TakeKeys() => _keysTakenFrame = Time.frameCount;

    public void Tick(float deltaTime)
    {
        var src = Input.source;
        var screen = src.screenSize;
        Refresh(screen);
        // The Enter that ends typing in a field must not press anything as well.
        var typing = _focused != null;
        Dispatch(src, screen);
        Navigate(src, screen, typing);
    }

    /// <summary>Lays out every canvas for <paramref name="screenSize"/> and rebuilds <see cref="drawList"/>; the scene calls it again after the after-frame updates, so a frame ends laid out as it is drawn.</summary>
    public void Refresh(Vector2 screenSize)
    {
        _canvases.Clear();
        _drawList.Clear();
        _hitList.Clear();
        _groups.Clear();
        var reg = _scene.Registry<Canvas>();
        for (var i = 0; i < reg.Count; i++)
        {
            var c = reg[i];
            if (c.isRootCanvas) Insert(c);
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var t = c.transform;
            if (t.parent == null)
            {
                // A root canvas sits on the screen like a pixel-sized world: its children's world positions are screen pixels from the bottom-left.
                var sf = c.GetScaleFactor(screenSize);
                var pos = new Vector3(screenSize.X * 0.5f, screenSize.Y * 0.5f, 0f);
                if (t.localPosition != pos) t.localPosition = pos;
                var scale = new Vector3(sf, sf, 1f);
                if (t.localScale != scale) t.localScale = scale;
            }
            Walk(c.sceneObject, c.GetCanvasSize(screenSize), screenSize);
        }
    }

    private void Insert(Canvas c)
    {
        // Insertion keeps the order stable without a comparer allocation; there are only a few canvases.
        var i = _canvases.Count;
        while (i > 0 && Later(_canvases[i - 1], c)) i--;
        _canvases.Insert(i, c);
    }

    private static bool Later(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.order > b.order;

    private void Walk(SceneObject obj, Vector2 parentSize, Vector2 screenSize)
    {
        if (!obj.activeInHierarchy) return;
        var size = parentSize;
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform rt:
                    rt.Sync(parentSize);
                    size = rt.GetSize(screenSize);
                    break;
                case Canvas { isActiveAndEnabled: false }:
                    return;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            switch (c)
            {
                case Graphic g:
                    _drawList.Add(g);
                    if (g.raycastTarget) _hitList.Add(g);
                    break;
                case IPointerHandler:
                    _drawList.Add(c);
                    _hitList.Add(c);
                    break;
                case FocusGroup g:
                    _groups.Add(g);
                    break;
            }
        }
        var kids = obj.transform.children;
        for (var i = 0; i < kids.Count; i++) Walk(kids[i].sceneObject, size, screenSize);
    }

    /// <summary>The topmost element catching the pointer at <paramref name="position"/> (pixels, y down), from the last layout.</summary>
    public Behaviour? HitTest(Vector2 position, Vector2 screenSize)
    {
        for (var i = _hitList.Count - 1; i >= 0; i--)
        {
            var b = _hitList[i];
            if (!b.isActiveAndEnabled) continue;
            var rt = b.sceneObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (rt.GetScreenRect(screenSize).Contains(position)) return b;
        }
        return null;
    }

    private static IPointerHandler? HandlerFor(Behaviour? hit, out Behaviour? owner)
    {
        owner = null;
        if (hit == null) return null;
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IPointerHandler h && comps[i].isActiveAndEnabled)
                {
                    owner = comps[i];
                    return h;
                }
            }
            if (t.sceneObject.GetComponent<Canvas>() is { isRootCanvas: true }) break;
        }
        return null;
    }

    private void Dispatch(IInputSource src, Vector2 screen)
    {
        var pos = src.pointerPosition;
        var hit = HitTest(pos, screen);
        pointerOverUi = hit != null;

        if (_pressed != null && (_pressedBehaviour == null || !_pressedBehaviour.isActiveAndEnabled))
        {
            _pressed.PointerUp(pos, screen, false);
            _pressed = null;
            _pressedBehaviour = null;
        }

        if (src.pointerPressed)
        {
            Release(pos, screen, hit);
            var handler = HandlerFor(hit, out var owner);
            if (_focused != null && !ReferenceEquals(owner, _focused)) _focused.DeactivateInputField();
            _pressed = handler;
            _pressedBehaviour = owner;
            handler?.PointerDown(pos, screen);
        }
        else if (src.pointerHeld)
        {
            _pressed?.PointerDrag(pos, screen);
        }

        if (src.pointerReleased || (!src.pointerHeld && !src.pointerPressed)) Release(pos, screen, hit);

        if (_focused != null) FeedText(src, _focused);
    }

    private void Release(Vector2 pos, Vector2 screen, Behaviour? hit)
    {
        if (_pressed == null) return;
        var p = _pressed;
        var over = ReferenceEquals(HandlerFor(hit, out _), p);
        _pressed = null;
        _pressedBehaviour = null;
        p.PointerUp(pos, screen, over);
    }

    private static void FeedText(IInputSource src, InputField field)
    {
        if (!field.isActiveAndEnabled || !field.interactable)
        {
            field.DeactivateInputField();
            return;
        }
        var typed = src.typedText;
        if (!string.IsNullOrEmpty(typed)) field.Type(typed);
        if (src.GetKeyDown(Key.Backspace)) field.Type("\b");
        if (src.GetKeyDown(Key.Enter) || src.GetKeyDown(Key.Escape)) field.DeactivateInputField();
    }

    internal void Focus(InputField field)
    {
        if (ReferenceEquals(_focused, field)) return;
        var old = _focused;
        _focused = field;
        old?.DeactivateInputField();
    }

    internal void Unfocus(InputField field)
    {
        if (ReferenceEquals(_focused, field)) _focused = null;
    }
}
