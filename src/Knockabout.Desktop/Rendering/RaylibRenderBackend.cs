using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

/// <summary>Renders a camera's view into its target image on request (the game's screenshot tool uses it). Needs a live GL context.</summary>
internal sealed unsafe class RaylibRenderBackend(SceneRenderer renderer) : IRenderBackend, IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    public void Render(Camera camera, RenderImage target)
    {
        var scene = camera.scene ?? Scene.active;
        if (scene == null) return;
        var w = target.width;
        var h = target.height;
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(GameWindow.ToRaylib(camera.backgroundColor));
        renderer.Render(scene, camera, w, h);
        Raylib.EndTextureMode();
        var picture = ReadPicture(_target);
        picture.pixels.AsSpan().CopyTo(target.image.pixels);
    }

    /// <summary>The pixels of a render texture, rows from the top, fully opaque.</summary>
    public static Image32 ReadPicture(RenderTexture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture.Texture);
        try
        {
            var w = image.Width;
            var h = image.Height;
            var result = new Image32(w, h);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var src = new ReadOnlySpan<byte>(image.Data, w * h * 4);
            var stride = w * 4;
            // GL keeps the bottom row first.
            for (var y = 0; y < h; y++) src.Slice((h - 1 - y) * stride, stride).CopyTo(result.pixels.AsSpan(y * stride, stride));
            // Blending leaves the alpha channel below 1 where see-through things were drawn; a picture of the screen is opaque.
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
