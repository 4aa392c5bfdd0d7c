using System.Numerics;
using System.Runtime.InteropServices;
using Knockabout.Engine;
using ERect = Knockabout.Engine.Rect;

namespace Knockabout.Desktop;

/// <summary>
/// Where the UI is drawn between the game's steps, so that it keeps with the 3D scene blended under it: a
/// label over an enemy is laid out from the step's camera and figure, and drawn as the step left it it
/// would run up to a step ahead of the figure the frame shows, shivering against it while anything moves.
/// After every step this keeps each drawn element's screen rectangle at that step and at the one before
/// (<see cref="Capture"/>), and a frame draws it <see cref="alpha"/> of the way from the older to the
/// newer. An element seen for the first time (just shown, woken from a pool) or moved further in one step
/// than <see cref="JumpShare"/> of the screen's height is drawn where it is now. Only reads the scene;
/// allocates nothing once every drawn element has been seen.
/// </summary>
internal sealed class UiBlend
{
    /// <summary>
    /// A corner that moves further than this share of the screen's height in one step has jumped. About
    /// what a figure may travel in a step before the scene stops blending it (a quarter of its distance
    /// from the camera, seen through the game's field of view).
    /// </summary>
    public const float JumpShare = 0.2f;

    private const int PruneEvery = 64;

    private readonly Dictionary<RectTransform, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<RectTransform> _stale = [];
    private Vector2 _screen;
    private int _step;

    /// <summary>How far from the older rectangle toward the newer a frame is drawn (1: as the last step left it).</summary>
    public float alpha { get; set; } = 1f;

    /// <summary>Elements followed now.</summary>
    public int tracked => _tracks.Count;

    /// <summary>Forgets every rectangle, so the next frame shows the UI as it stands.</summary>
    public void Clear()
    {
        _tracks.Clear();
        _screen = default;
    }

    /// <summary>Takes the screen rectangle of every element drawn as the step that just ended laid it out for <paramref name="screenSize"/>; call once after every step.</summary>
    public void Capture(Scene scene, Vector2 screenSize)
    {
        // Laid out for another screen, the last step's rectangles say nothing about this one's.
        if (screenSize != _screen) _tracks.Clear();
        _screen = screenSize;
        _step++;
        if (scene.GetSystem<UiSystem>() is { } ui)
        {
            var list = ui.drawList;
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.isActiveAndEnabled && b.GetComponent<RectTransform>() is { } rt) Follow(rt, screenSize);
            }
        }
        if (_step % PruneEvery == 0) Prune();
    }

    /// <summary>Where <paramref name="rt"/> is drawn this frame on a screen of <paramref name="screenSize"/> pixels (as laid out where it is not followed or did not move).</summary>
    public ERect ScreenRect(RectTransform rt, Vector2 screenSize)
    {
        if (alpha >= 1f || screenSize != _screen || !_tracks.TryGetValue(rt, out var track) || track.step != _step || track.still) return rt.GetScreenRect(screenSize);
        return Between(track.from, track.to, alpha);
    }

    /// <summary>A rectangle <paramref name="a"/> of the way from <paramref name="from"/> to <paramref name="to"/>; exact at 0 and 1.</summary>
    internal static ERect Between(in ERect from, in ERect to, float a)
    {
        if (a >= 1f) return to;
        if (a <= 0f) return from;
        return new ERect(
            from.x + (to.x - from.x) * a,
            from.y + (to.y - from.y) * a,
            from.width + (to.width - from.width) * a,
            from.height + (to.height - from.height) * a);
    }

    /// <summary>Whether going from <paramref name="from"/> to <paramref name="to"/> in one step is a jump on a screen <paramref name="screenHeight"/> pixels high.</summary>
    internal static bool Jumped(in ERect from, in ERect to, float screenHeight)
    {
        var reach = JumpShare * screenHeight;
        return MathF.Abs(to.x - from.x) > reach || MathF.Abs(to.y - from.y) > reach
            || MathF.Abs(to.xMax - from.xMax) > reach || MathF.Abs(to.yMax - from.yMax) > reach;
    }

    private void Follow(RectTransform rt, Vector2 screenSize)
    {
        ref var track = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, rt, out var known);
        // Several drawn parts of one element (an image and its button) share its rectangle.
        if (known && track.step == _step) return;
        var now = rt.GetScreenRect(screenSize);
        var continues = known && track.step == _step - 1;
        var blends = continues && !Jumped(track.to, now, screenSize.Y);
        track.from = blends ? track.to : now;
        track.to = now;
        track.still = !blends || track.from == now;
        track.step = _step;
    }

    private void Prune()
    {
        foreach (var (rt, track) in _tracks)
            if (track.step < _step - 1) _stale.Add(rt);
        foreach (var rt in _stale) _tracks.Remove(rt);
        _stale.Clear();
    }

    private struct Track
    {
        public ERect from, to;
        public int step;

        // Nothing to blend: the same rectangle at both steps, seen first at the last one, or jumped.
        public bool still;
    }
}
