namespace Knockabout.Engine;

/// <summary>Pixel layouts a capture can be asked for; the ones with alpha keep the background see-through.</summary>
public enum TextureFormat
{
    ARGB32,
    RGB24,
    RGBA32,
}

public static class TextureFormats
{
    public static bool HasAlpha(this TextureFormat format) => format is TextureFormat.ARGB32 or TextureFormat.RGBA32;
}
