namespace Knockabout.Tools;

/// <summary>A picture size in pixels.</summary>
public record struct Resolution(int Width, int Height);
