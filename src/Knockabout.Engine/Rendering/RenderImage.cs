namespace Knockabout.Engine;

/// <summary>An off-screen target a camera renders into (see <see cref="Camera.targetTexture"/>).</summary>
public sealed class RenderImage
{
    /// <param name="depthBits">Depth buffer precision the back end should use (0 for none).</param>
    public RenderImage(int width, int height, int depthBits = 24)
    {
        image = new Image32(width, height);
        this.depthBits = Math.Clamp(depthBits, 0, 32);
    }

    public int depthBits { get; }

    public int width => image.width;
    public int height => image.height;

    /// <summary>The pixels the back end draws into; blank (all zero) until something renders.</summary>
    public Image32 image { get; }

    /// <summary>A copy of the current pixels, safe to keep or encode while rendering goes on.</summary>
    public Image32 ReadPixels() => image.Clone();
}
