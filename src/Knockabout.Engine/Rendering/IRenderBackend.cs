namespace Knockabout.Engine;

/// <summary>Draws the scene for a camera into an off-screen image; the front end implements it.</summary>
public interface IRenderBackend
{
    /// <summary>
    /// Draws what <paramref name="camera"/> sees into <paramref name="target"/>'s pixels (rows top to bottom).
    /// Called on the main thread from <see cref="Camera.Render"/>, outside the frame's drawing.
    /// </summary>
    void Render(Camera camera, RenderImage target);
}
