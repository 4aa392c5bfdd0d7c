/*
 * Selects which value a TweenState reads when it begins and writes on each step.
 */
namespace Knockabout.Engine;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    Jump,
    LocalJump,
    Scale,
    Rotate,
    LocalRotate,
    LookAt,
    PunchPosition,
    PunchScale,
    PunchRotation,
    Float,
    Vector,
    Color,
    GraphicColor,
    RendererColor,
}
