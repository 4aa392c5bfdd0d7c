namespace Knockabout.Tools;

/// <summary>Picture file kinds; screenshots are always written as PNG.</summary>
public enum PictureExtension
{
    PNG = 0,
    JPG = 1,
    EXR = 2,
    TGA = 3,
}
