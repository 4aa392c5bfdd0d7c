using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A floating on-screen stick. A press anywhere on its rectangle sets the stick's centre there and
/// dragging pushes it (x right, y up, length up to 1); release lets go. Keys or a gamepad feed the
/// same stick through <see cref="SetExternalInput"/> while no pointer holds it. Pushes no longer than
/// <see cref="deadZone"/> read as zero.
/// </summary>
public sealed class Joystick : Behaviour, IPointerHandler
{
    public enum AxisOptions
    {
        Both,
        Horizontal,
        Vertical,
    }

    private Vector2 _pointerInput;
    private Vector2 _externalInput;

    /// <summary>Pushes whose length is at most this read as zero (0..1).</summary>
    public float deadZone;

    /// <summary>How far the knob travels, as a fraction of the stick's radius.</summary>
    public float handleRange = 1f;

    /// <summary>Radius of a full push in canvas units when there is no <see cref="background"/> to take it from.</summary>
    public float radius = 128f;

    public AxisOptions axisOptions = AxisOptions.Both;

    /// <summary>Report <see cref="Horizontal"/> as -1, 0 or 1 (0 when the push is within 22.5 degrees of straight up or down).</summary>
    public bool snapX;

    /// <summary>Report <see cref="Vertical"/> as -1, 0 or 1 (0 when the push is within 22.5 degrees of straight sideways).</summary>
    public bool snapY;

    /// <summary>Optional base shown at the press point while held; its half width is the radius.</summary>
    public RectTransform? background;

    /// <summary>Optional knob inside <see cref="background"/>, moved with the push.</summary>
    public RectTransform? handle;

    /// <summary>True while a pointer holds the stick.</summary>
    public bool isPressed { get; private set; }

    /// <summary>Where the press started, in screen pixels (y down).</summary>
    public Vector2 pressPosition { get; private set; }

    /// <summary>The push after the dead zone and axis options, before snapping (x right, y up).</summary>
    public Vector2 input
    {
        get
        {
            var v = isPressed ? _pointerInput : _externalInput;
            if (axisOptions == AxisOptions.Horizontal) v.Y = 0f;
            else if (axisOptions == AxisOptions.Vertical) v.X = 0f;
            var len = v.Length();
            if (!(len > deadZone)) return Vector2.Zero;
            return len > 1f ? v / len : v;
        }
    }

    public float Horizontal => snapX ? Snap(input, true) : input.X;
    public float Vertical => snapY ? Snap(input, false) : input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>The stick's radius in pixels on a screen of <paramref name="screenSize"/>.</summary>
    public float GetRadiusPixels(Vector2 screenSize)
    {
        var units = background != null ? background.GetSize(screenSize).X * 0.5f : radius;
        var c = GetComponent<RectTransform>()?.canvas;
        var sf = c != null ? c.GetScaleFactor(screenSize) : 1f;
        return MathF.Max(units * sf, 1f);
    }

    /// <summary>The stick from keys or a gamepad (x right, y up); it holds until set again and yields to a pointer press.</summary>
    public void SetExternalInput(Vector2 value)
    {
        _externalInput = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
        if (!isPressed) PlaceHandle();
    }

    /// <summary>Lets go of the stick and forgets the external input.</summary>
    public void ResetInput()
    {
        isPressed = false;
        _pointerInput = Vector2.Zero;
        _externalInput = Vector2.Zero;
        ShowBackground(false);
        PlaceHandle();
    }

    private static float Snap(Vector2 v, bool horizontal)
    {
        var value = horizontal ? v.X : v.Y;
        if (value == 0f) return 0f;
        // Angle of the push from straight up, 0..180.
        var angle = MathF.Acos(Math.Clamp(v.Y / v.Length(), -1f, 1f)) * (180f / MathF.PI);
        if (horizontal) return angle < 22.5f || angle > 157.5f ? 0f : MathF.Sign(value);
        return angle > 67.5f && angle < 112.5f ? 0f : MathF.Sign(value);
    }

    private void ShowBackground(bool show)
    {
        if (background != null && background.isAttached && background.sceneObject.activeSelf != show && !ReferenceEquals(background.sceneObject, sceneObject))
            background.sceneObject.SetActive(show);
    }

    private void PlaceHandle()
    {
        if (handle == null) return;
        var r = background != null ? background.GetSize(Input.screenSize).X * 0.5f : radius;
        handle.anchoredPosition = input * r * handleRange;
    }

    void IPointerHandler.PointerDown(Vector2 position, Vector2 screenSize)
    {
        isPressed = true;
        pressPosition = position;
        _pointerInput = Vector2.Zero;
        if (background != null)
        {
            ShowBackground(true);
            background.SetScreenPosition(position, screenSize);
        }
        PlaceHandle();
    }

    void IPointerHandler.PointerDrag(Vector2 position, Vector2 screenSize)
    {
        if (!isPressed) return;
        var d = (position - pressPosition) / GetRadiusPixels(screenSize);
        _pointerInput = new Vector2(d.X, -d.Y);
        PlaceHandle();
    }

    void IPointerHandler.PointerUp(Vector2 position, Vector2 screenSize, bool overSelf)
    {
        isPressed = false;
        _pointerInput = Vector2.Zero;
        ShowBackground(false);
        PlaceHandle();
    }

    internal override void EngineEnable() => scene?.Registry<Joystick>().Add(this);
    internal override void EngineDisable() => scene?.Registry<Joystick>().Remove(this);
    internal override void EngineDestroy() => scene?.Registry<Joystick>().Remove(this);

    /// <summary>Hands <paramref name="stick"/> to every enabled joystick of <paramref name="scene"/> (see <see cref="GameHost.keysDriveJoysticks"/>).</summary>
    internal static void FeedAll(Scene scene, Vector2 stick)
    {
        var all = scene.Registry<Joystick>();
        for (var i = 0; i < all.Count; i++) all[i].SetExternalInput(stick);
    }

    protected internal override void Start()
    {
        ShowBackground(false);
        PlaceHandle();
    }

    protected internal override void OnDisable()
    {
        isPressed = false;
        _pointerInput = Vector2.Zero;
    }
}
