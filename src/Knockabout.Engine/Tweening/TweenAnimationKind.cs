namespace Knockabout.Engine;

/// <summary>What an editor-style tween animation changes.</summary>
public enum TweenAnimationKind
{
    /// <summary>World position to <see cref="TweenAnimationEntry.endValue"/>.</summary>
    Move,
    LocalMove,

    /// <summary>World rotation to the Euler angles <see cref="TweenAnimationEntry.endValue"/>.</summary>
    Rotate,
    LocalRotate,

    /// <summary>Local scale to <see cref="TweenAnimationEntry.endValue"/>.</summary>
    Scale,

    /// <summary>Colour of the object's UI element or renderer to <see cref="TweenAnimationEntry.endColor"/>.</summary>
    Color,

    /// <summary>A damped swing of the local position by <see cref="TweenAnimationEntry.endValue"/>, back to rest.</summary>
    PunchPosition,
    PunchRotation,
    PunchScale,
}
