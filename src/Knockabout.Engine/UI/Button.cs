using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Runs <see cref="onClick"/> when pressed and released over its rectangle (or one of its graphics).</summary>
public sealed class Button : Behaviour, IPointerHandler
{
    public bool interactable = true;

    /// <summary>Whether the keys and the pad can focus it (see <see cref="FocusGroup"/>); off for invisible tap areas.</summary>
    public bool navigable = true;

    public readonly UiEvent onClick = new();

    /// <summary>True while the pointer that pressed this button is still down (for a pressed look).</summary>
    public bool isPressed { get; private set; }

    /// <summary>Clicks as the pointer would: nothing happens unless the button is interactable, enabled and active.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    void IPointerHandler.PointerDown(Vector2 position, Vector2 screenSize) => isPressed = interactable;

    void IPointerHandler.PointerDrag(Vector2 position, Vector2 screenSize) { }

    void IPointerHandler.PointerUp(Vector2 position, Vector2 screenSize, bool overSelf)
    {
        var was = isPressed;
        isPressed = false;
        if (was && overSelf) Click();
    }

    protected internal override void OnDisable() => isPressed = false;
}
