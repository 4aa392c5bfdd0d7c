using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

/// <summary>
/// The window's side of <see cref="ScreenCapture"/>: draws the camera's 3D view (no UI) into a render texture of
/// the asked size with a depth buffer and reads it back. Runs after the frame is drawn; needs the live GL context.
/// </summary>
internal sealed unsafe class OffscreenCapture(SceneRenderer renderer) : ICaptureBackend, IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    public Image32 Capture(Camera camera, int width, int height, bool transparent)
    {
        var scene = camera.scene ?? Scene.active ?? throw new InvalidOperationException("The camera is in no scene.");
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            _hasTarget = true;
        }
        var bg = GameWindow.ToRaylib(camera.backgroundColor);
        if (transparent) bg.A = 0;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(bg);
        renderer.Render(scene, camera, width, height);
        Raylib.EndTextureMode();
        return Read(_target, transparent);
    }

    private static Image32 Read(RenderTexture2D texture, bool keepAlpha)
    {
        var image = Raylib.LoadImageFromTexture(texture.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var w = image.Width;
            var h = image.Height;
            var result = new Image32(w, h);
            var src = new ReadOnlySpan<byte>(image.Data, w * h * 4);
            var stride = w * 4;
            // GL keeps the bottom row first.
            for (var y = 0; y < h; y++) src.Slice((h - 1 - y) * stride, stride).CopyTo(result.pixels.AsSpan(y * stride, stride));
            // Blending leaves alpha below 1 where see-through things were drawn; only a transparent capture keeps it.
            if (!keepAlpha)
                for (var i = 3; i < result.pixels.Length; i += 4) result.pixels[i] = 255;
            return result;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
