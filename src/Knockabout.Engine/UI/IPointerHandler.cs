using System.Numerics;

namespace Knockabout.Engine;

/// <summary>A control the UI system hands pointer presses to. Positions are screen pixels, y down.</summary>
internal interface IPointerHandler
{
    void PointerDown(Vector2 position, Vector2 screenSize);
    void PointerDrag(Vector2 position, Vector2 screenSize);

    /// <param name="overSelf">Whether the pointer was released over this same control.</param>
    void PointerUp(Vector2 position, Vector2 screenSize, bool overSelf);
}
