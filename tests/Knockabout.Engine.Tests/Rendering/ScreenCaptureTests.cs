/*
 * Checks that a camera picture is queued by a request and delivered through its callback when the
 * frame is stepped, and that a colour block tints one renderer only. The capture tests spawn a
 * camera, make a request, call Step, and then read the image the callback stored. Nothing arrives
 * before that step, so the order of request, step and assertion matters.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Rendering;

/// <summary>Pictures of a camera at a given size, carried out at the end of the frame; and per-renderer colour blocks.</summary>
public sealed class ScreenCaptureTests : EngineTest
{
    /// <summary>
    /// Puts a camera with a blue background ten units behind the origin, so an object spawned at
    /// the origin lands in the middle of the picture.
    /// </summary>
    private Camera MakeCamera()
    {
        var cam = new Camera { backgroundColor = new Color(0f, 0f, 1f, 1f) };
        Spawn("Camera", cam).transform.position = new Vector3(0f, 0f, -10f);
        return cam;
    }

    [Fact]
    public void Headless_RequestIsFulfilledAfterTheFrame_WithTheBackgroundAndFlatBoxes()
    {
        var cam = MakeCamera();
        var box = new MeshRenderer { sharedMaterial = new Material("red", new Color(1f, 0f, 0f, 1f)) };
        Spawn("Box", box);
        Image32? got = null;
        ScreenCapture.Request(cam, 90, 160, transparent: false, image => got = image);
        // The callback must not run inside Request itself.
        Assert.Null(got);
        Step();
        Assert.NotNull(got);
        Assert.Equal((90, 160), (got.width, got.height));
        // (45, 80) is the centre of a 90 x 160 picture, where the box is; (2, 2) lies in a corner
        // that only the background reaches.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), got.GetPixel(45, 80));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), got.GetPixel(2, 2));
        Assert.Equal(0, ScreenCapture.pendingCount);
    }

    [Fact]
    public void Transparent_LeavesTheBackgroundSeeThrough_AndADestroyedCameraIsDroppedWithAWarning()
    {
        var cam = MakeCamera();
        Image32? got = null;
        ScreenCapture.Request(cam, 8, 8, transparent: true, image => got = image);
        Step();
        Assert.Equal(0f, got!.GetPixel(0, 0).a);

        // Cleared because the first picture set it; otherwise the null check below could not show
        // that the second callback stayed silent.
        got = null;
        Behaviour.Destroy(cam.sceneObject);
        Step();
        ScreenCapture.Request(cam, 8, 8, transparent: false, image => got = image);
        Step();
        Assert.Null(got);
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("camera is gone"));
    }

    /// <summary>
    /// The size is checked in Request, so the caller gets the exception at once and not at the end
    /// of the frame.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(Image32.MaxSide + 1, 10)]
    public void Request_RefusesSizesNoPictureCanHave(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ScreenCapture.Request(MakeCamera(), w, h, false, _ => { }));

    [Fact]
    public void PropertyBlock_TintsOneRenderer_AndLeavesTheSharedMaterial()
    {
        var shared = new Material("m", new Color(0f, 1f, 0f, 1f));
        MeshRenderer a = new() { sharedMaterial = shared }, b = new() { sharedMaterial = shared };
        Spawn("a", a);
        Spawn("b", b);
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", new Color(1f, 0f, 0f, 1f));
        a.SetPropertyBlock(block);
        // Changing the block after it was set must not reach the renderer, which keeps its own
        // copy: a stays red.
        block.SetColor("_Color", Color.white);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), a.effectiveColor);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), b.effectiveColor);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), shared.color);
        var back = new MaterialPropertyBlock();
        a.GetPropertyBlock(back);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), back.GetColor("_Color"));

        // Null removes the override, and the shared material's colour shows again.
        a.SetPropertyBlock(null);
        Assert.Equal(shared.color, a.effectiveColor);
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetSharedMaterial(1));
    }
}
