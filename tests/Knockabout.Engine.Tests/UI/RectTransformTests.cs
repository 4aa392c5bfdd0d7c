/*
 * Checks how anchors, pivot, size and offset resolve to screen rectangles, and how that layout
 * stays in step with the plain transform. The constructor builds a small tree of named elements
 * that the tests look up in a dictionary. Two coordinate systems meet here: anchors, offsets and
 * world positions count y upwards from the bottom, while screen rectangles count y downwards from
 * the top. Most expected numbers follow from the canvas scale, which is 1 at 1080 x 1920 and 0.5
 * at 540 x 960.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public sealed class RectTransformTests : UiTest
{
    /// <summary>
    /// Keyed by the names that the inline data below uses, so renaming an element means changing
    /// those cases too.
    /// </summary>
    private readonly Dictionary<string, RectTransform> _rects = [];

    public RectTransformTests()
    {
        RectTransform Add(string name, Transform? parent, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos)
        {
            var rt = Element(name, parent, aMin, aMax, pivot, size, pos).GetComponent<RectTransform>()!;
            _rects[name] = rt;
            return rt;
        }
        // Anchor and pivot share the parent's top-left corner, so the offset (40, -60) means 40
        // right and 60 down, and the rectangle starts at (40, 60).
        var topLeft = Add("topLeft", null, new(0, 1), new(0, 1), new(0, 1), new(200, 100), new(40, -60));
        Add("bottomRight", null, new(1, 0), new(1, 0), new(1, 0), new(300, 150), new(-10, 20));
        // On a stretched axis the size is added to the anchored width: 1080 - 40 = 1040, and the
        // centred pivot leaves 20 units free on each side.
        Add("bottomBar", null, new(0, 0), new(1, 0), new(0.5f, 0), new(-40, 120), Vector2.Zero);
        Add("inTopLeft", topLeft.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 50), Vector2.Zero);
        var fill = Add("fill", topLeft.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The insets come off the parent's 200 x 100: the width is 200 - 10 - 30 = 160 and the
        // height 100 - 20 - 0 = 80. The left edge moves to 40 + 10 = 50, and the top stays at 60.
        fill.Stretch(left: 10, bottom: 20, right: 30, top: 0);
    }

    [Theory]
    // The reference screen: one canvas unit per pixel.
    [InlineData(1080, 1920, "topLeft", 40, 60, 200, 100)]
    [InlineData(1080, 1920, "bottomRight", 770, 1750, 300, 150)]
    [InlineData(1080, 1920, "bottomBar", 20, 1800, 1040, 120)]
    [InlineData(1080, 1920, "inTopLeft", 115, 85, 50, 50)]
    [InlineData(1080, 1920, "fill", 50, 60, 160, 80)]
    // Half the reference: everything halves.
    [InlineData(540, 960, "topLeft", 20, 30, 100, 50)]
    [InlineData(540, 960, "bottomRight", 385, 875, 150, 75)]
    [InlineData(540, 960, "inTopLeft", 57.5, 42.5, 25, 25)]
    // Landscape with an even width/height match: the scale is 1, and stretched elements take the wider screen.
    [InlineData(1920, 1080, "bottomBar", 20, 960, 1880, 120)]
    [InlineData(1920, 1080, "bottomRight", 1610, 910, 300, 150)]
    public void GetScreenRect_ResolvesAnchorsThroughTheParentChain(float sw, float sh, string name, float x, float y, float w, float h)
    {
        var r = _rects[name].GetScreenRect(new Vector2(sw, sh));

        Assert.Equal(x, r.x, 3);
        Assert.Equal(y, r.y, 3);
        Assert.Equal(w, r.width, 3);
        Assert.Equal(h, r.height, 3);
    }

    /// <summary>
    /// The canvas size is the screen divided by the scale. At 540 x 1920 the width ratio is 0.5 and
    /// the height ratio 1; a match of 0.5 gives sqrt(0.5 * 1) = 0.7071, so the width is 540 /
    /// 0.7071 = 763.7. A plain average of 0.75 would give 720 and fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 1080f, 3840f)] // width only: 540 px wide is half the reference
    [InlineData(1f, 540f, 1920f)] // height only: 1920 px tall is the reference
    [InlineData(0.5f, 763.675f, 2715.29f)] // halfway on the log scale: 1 / sqrt(0.5)
    public void ScaleFactor_FollowsTheWidthHeightMatch(float match, float width, float height)
    {
        canvas.matchWidthOrHeight = match;
        var size = canvas.GetCanvasSize(new Vector2(540, 1920));
        Assert.Equal(width, size.X, 1);
        Assert.Equal(height, size.Y, 1);
    }

    [Fact]
    public void Transform_IsKeptInScreenPixels_SoPlacingByScreenPointAndLocalMovesWork()
    {
        Step();
        var rt = _rects["inTopLeft"];
        // World positions under a root canvas are pixels from the bottom-left.
        Assert.Equal(new Vector3(70f, 960f - 55f, 0f), rt.transform.position);

        // A flying icon placed at a screen point...
        var icon = Element("icon", _rects["bottomRight"].transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(20, 20), Vector2.Zero).GetComponent<RectTransform>()!;
        // World y counts from the bottom, so 200 becomes 960 - 200 = 760 from the top. The
        // rectangle shows the move at once, with no step between.
        icon.transform.position = new Vector3(100f, 200f, 0f);
        Assert.Equal(new Vector2(100f, 760f), icon.GetScreenRect(input.screenSize).center);

        // ...then moved to its parent's local origin, lands on the parent's pivot.
        icon.transform.localPosition = Vector3.Zero;
        Step();
        var parent = _rects["bottomRight"].GetScreenRect(input.screenSize);
        // The parent's pivot is (1, 0), its bottom-right corner, which is xMax and yMax when y
        // grows downwards.
        Assert.Equal(new Vector2(parent.xMax, parent.yMax), icon.GetScreenRect(input.screenSize).center);
    }

    [Fact]
    public void AnchoredElements_StayAnchored_WhenTheScreenChanges_EvenAfterATransformMove()
    {
        Step();
        var rt = _rects["bottomRight"];
        // The move has to be carried over into the anchored offset during the next step: (-10, 20)
        // plus (-5, 5) gives (-15, 25). If it lived only in the transform, the layout for the new
        // screen size would lose it.
        rt.transform.localPosition += new Vector3(-5f, 5f, 0f); // a nudge in canvas units
        Step();
        Assert.Equal(new Vector2(-15f, 25f), rt.anchoredPosition);

        input.screenSize = new Vector2(1080, 1920);
        Step();
        Assert.Equal(new Vector2(-15f, 25f), rt.anchoredPosition);
        var r = rt.GetScreenRect(input.screenSize);
        Assert.Equal(1080f - 15f, r.xMax, 3);
        Assert.Equal(1920f - 25f, r.yMax, 3);
        // At scale 1 the pivot sits 15 px in from the right edge, 1080 - 15 = 1065, and 25 px
        // above the bottom.
        Assert.Equal(new Vector3(1065f, 25f, 0f), rt.transform.position);
    }

    [Fact]
    public void LocalScale_ScalesTheElementAndItsChildrenAroundThePivot()
    {
        var top = _rects["topLeft"];
        // The top-left corner is the pivot, so it stays at (40, 60) while the size doubles to 400
        // x 200. The child keeps to the middle of the parent, now (240, 160), and at 100 x 100 it
        // starts at (190, 110).
        top.transform.localScale = new Vector3(2f, 2f, 1f);
        var screen = new Vector2(1080, 1920);

        Assert.Equal(new Rect(40, 60, 400, 200), top.GetScreenRect(screen));
        Assert.Equal(new Rect(190, 110, 100, 100), _rects["inTopLeft"].GetScreenRect(screen));
    }

    [Fact]
    public void SetScreenPosition_PutsThePivotOnThePoint()
    {
        var rt = _rects["inTopLeft"];
        // This element's pivot is its middle, which is why the rectangle's centre can stand for
        // the pivot in the check.
        rt.SetScreenPosition(new Vector2(300f, 400f), new Vector2(540, 960));
        Assert.Equal(new Vector2(300f, 400f), rt.GetScreenRect(new Vector2(540, 960)).center);
    }

    [Fact]
    public void BrokenValues_AreRefusedWithAWarning()
    {
        var rt = _rects["topLeft"];
        // One bad component refuses the whole vector: the valid 5 is not taken either, and the old
        // size stays.
        rt.sizeDelta = new Vector2(float.NaN, 5f);
        Assert.Equal(new Vector2(200, 100), rt.sizeDelta);
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("non-finite"));
    }
}
