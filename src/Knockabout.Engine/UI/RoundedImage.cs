namespace Knockabout.Engine;

/// <summary>An image with rounded corners.</summary>
public sealed class RoundedImage : Image
{
    /// <summary>Corner radius in canvas units; the front end limits it to half the shorter side.</summary>
    public float cornerRadius = 24f;
}
