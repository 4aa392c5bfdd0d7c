using System.Numerics;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Hud;

/// <summary>
/// Keeps a small UI element (a level label, a life bar, the capacity label) over a point of a 3D
/// object. The element lives on a shared overlay canvas below the screens, so it is drawn in screen
/// space at a readable size; it is shown while this component is enabled and follows its object in
/// and out of pools.
/// </summary>
[LateUpdateBand(LateUpdateBand.Screen)]
public sealed class OverheadUi : Behaviour
{
    /// <summary>Tag of the overlay canvas; one is made at the scene root when the scene has none.</summary>
    public const string CanvasTag = "OverheadCanvas";

    /// <summary>Sorting order of the overlay canvas: under every screen.</summary>
    public const int CanvasOrder = -10;

    private static readonly Vector3 Offscreen = new(-10000f, -10000f, 0f);

    /// <summary>The point followed; this object when unset.</summary>
    public Transform? anchor;

    /// <summary>World offset from the anchor, scaled with the anchor's object.</summary>
    public Vector3 offset = new(0f, 2.2f, 0f);

    /// <summary>The element, made dormant and put on the overlay canvas when this component wakes.</summary>
    public SceneObject? element;

    /// <summary>The camera that projects the point; the main camera when unset.</summary>
    public Camera? cam;

    /// <summary>The label is one of many (an enemy's): it shows only among the nearest to the boxer, see <see cref="OverheadCrowd"/>; a label faded out entirely is made dormant.</summary>
    public bool crowded;

    /// <summary>The enemy this label belongs to, if any; found at wake-up.</summary>
    public Enemy? enemy;

    /// <summary>How visible the crowd wants the label (0..1); 1 for a label outside any crowd.</summary>
    public float fade = 1f;

    /// <summary>The boxer's own label: the crowd's labels keep off it, so both stay readable.</summary>
    public bool keepClear;

    /// <summary>
    /// Width and height (own units, feet up) of the figure under a <see cref="keepClear"/> label: the
    /// labels of enemies standing behind it keep off it too, or they would read as its own. None when zero.
    /// </summary>
    public Vector2 body;

    // Where the crowd lays this label out (screen pixels, y down, from the point it follows), how much it
    // lets it show, and what it showed last, so that a step aside glides instead of jumping.
    internal Rect layoutInk;
    internal Vector2 layoutGoal, layoutShown;
    internal float layoutFadeGoal = 1f, layoutFadeShown = 1f, layoutKey, layoutDepth;
    internal LabelMove layoutMove;
    internal int laidOutFrame = -2;

    private OverheadCrowd? _crowd;
    private Graphic[] _graphics = [];
    private float[] _alphas = [];
    private RectTransform?[] _graphicRects = [];
    private float _shownFade = 1f;
    private RectTransform? _rect;

    protected override void Awake()
    {
        if (element == null) return;
        var canvas = FindCanvas(sceneObject.scene);
        element.transform.SetParent(canvas.transform, false);
        // Shown from its first placing on: an element woken before it is placed would stand where it was
        // made, at the middle of the screen, over the boxer, for a frame.
        element.SetActive(false);
        _rect = element.GetComponent<RectTransform>();
        if (keepClear) (canvas.GetComponent<OverheadCrowd>() ?? canvas.AddComponent(new OverheadCrowd())).keepClearOf = this;
        if (!crowded) return;
        enemy ??= GetComponent<Enemy>();
        _crowd = canvas.GetComponent<OverheadCrowd>() ?? canvas.AddComponent(new OverheadCrowd());
        _graphics = element.GetComponentsInChildren<Graphic>(true);
        _alphas = new float[_graphics.Length];
        _graphicRects = new RectTransform?[_graphics.Length];
        for (var i = 0; i < _graphics.Length; i++)
        {
            _alphas[i] = _graphics[i].color.a;
            _graphicRects[i] = _graphics[i].GetComponent<RectTransform>();
        }
        if (enabled && sceneObject.activeInHierarchy) _crowd.Join(this);
    }

    protected override void OnEnable()
    {
        _crowd?.Join(this);
    }

    protected override void OnDisable()
    {
        element?.SetActive(false);
        _crowd?.Leave(this);
    }

    protected override void OnDestroy()
    {
        if (element != null) Destroy(element);
    }

    protected override void LateUpdate()
    {
        if (element == null) return;
        // A label the crowd hides is put away until it shows again: in a crowd of hundreds most are
        // hidden, and laying out, drawing and following them would cost as much as the shown ones.
        if (fade <= 0f)
        {
            if (fade != _shownFade) ShowFade(fade);
            if (element.activeSelf) element.SetActive(false);
            return;
        }
        if (!element.activeSelf) element.SetActive(true);
        var band = 1f;
        if (Place() && _crowd != null && _rect != null) band = _crowd.Settle(this, _rect);
        var want = fade * band;
        if (want != _shownFade) ShowFade(want);
    }

    /// <summary>Puts the element over its point for this frame's camera; false while there is no camera.</summary>
    internal bool Place()
    {
        if (element == null) return false;
        var c = cam ?? Camera.main;
        if (c == null) return false;
        var t = anchor ?? transform;
        var s = t.lossyScale.Y;
        var screen = c.WorldToScreenPoint(t.position + offset * s);
        // A point behind the camera would project mirrored onto the screen.
        element.transform.position = screen.Z > 0f ? new Vector3(screen.X, screen.Y, 0f) : Offscreen;
        return screen.Z > 0f;
    }

    /// <summary>Where the element is drawn (pixels, y down), if it has a layout.</summary>
    internal RectTransform? rect => _rect;

    /// <summary>
    /// The screen rect (pixels, y down) of what the label shows now: its plate, and its bar while the
    /// enemy fights. False when nothing of it shows (a beaten enemy's).
    /// </summary>
    internal bool Ink(Vector2 screen, out Rect ink)
    {
        ink = default;
        var any = false;
        for (var i = 0; i < _graphics.Length; i++)
        {
            var g = _graphics[i];
            if (!g.enabled || _alphas[i] <= 0f || _graphicRects[i] is not { } rt || !ShownInElement(g.transform)) continue;
            var r = rt.GetScreenRect(screen);
            if (!any)
            {
                ink = r;
                any = true;
                continue;
            }
            var x = MathF.Min(ink.xMin, r.xMin);
            var y = MathF.Min(ink.yMin, r.yMin);
            ink = new Rect(x, y, MathF.Max(ink.xMax, r.xMax) - x, MathF.Max(ink.yMax, r.yMax) - y);
        }
        return any;
    }

    // Whether a part is switched on within the element, whatever the element itself is: a label about
    // to show this frame is laid out before it is woken.
    private bool ShownInElement(Transform t)
    {
        var top = element!.transform;
        for (var at = t; at != null && at != top; at = at.parent)
            if (!at.sceneObject.activeSelf) return false;
        return true;
    }

    /// <summary>The screen rect (pixels, y down) of the figure under the label (<see cref="body"/>), seen by <paramref name="c"/>.</summary>
    internal bool BodyRect(Camera c, Vector2 screen, out Rect r)
    {
        r = default;
        if (body.X <= 0f || body.Y <= 0f) return false;
        var t = anchor ?? transform;
        var s = t.lossyScale.Y;
        var feet = c.WorldToScreenPointTopLeft(t.position, screen);
        var head = c.WorldToScreenPointTopLeft(t.position + new Vector3(0f, body.Y * s, 0f), screen);
        var side = c.WorldToScreenPointTopLeft(t.position + c.transform.right * (0.5f * body.X * s), screen);
        if (feet.Z <= 0f || head.Z <= 0f) return false;
        var half = MathF.Abs(side.X - feet.X);
        var top = MathF.Min(head.Y, feet.Y);
        r = new Rect(feet.X - half, top, 2f * half, MathF.Abs(feet.Y - head.Y));
        return true;
    }

    /// <summary>How far ahead of <paramref name="c"/> the followed point stands, for telling who is behind whom.</summary>
    internal float DepthFrom(Camera c) => c.WorldToScreenPoint((anchor ?? transform).position).Z;

    /// <summary>The camera the label is projected by now, if any.</summary>
    internal Camera? viewer => cam ?? Camera.main;

    private void ShowFade(float to)
    {
        _shownFade = to;
        for (var i = 0; i < _graphics.Length; i++) _graphics[i].color = _graphics[i].color.WithAlpha(_alphas[i] * to);
    }

    private static SceneObject FindCanvas(Scene? scene)
    {
        // The canvas is hidden on the title screen, and a copy made by a pool then must still find it.
        if (scene != null)
            foreach (var root in scene.roots)
                if (root.tag == CanvasTag) return root;
        if (scene?.FindWithTag(CanvasTag) is { } found) return found;
        var canvas = new SceneObject("OverheadCanvas", new Canvas { sortingOrder = CanvasOrder }, new RectTransform()) { tag = CanvasTag, layer = Layers.UI };
        return scene != null ? scene.Add(canvas) : canvas;
    }
}
