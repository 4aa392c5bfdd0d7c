using System.Numerics;

namespace Knockabout.Engine;

/// <summary>One animation of a <see cref="TweenAnimation"/>, set up as scene data.</summary>
public sealed class TweenAnimationEntry
{
    /// <summary>Name under which <see cref="TweenAnimation.Restart(string)"/> finds it; several may share one.</summary>
    public string id = "";
    public TweenAnimationKind kind = TweenAnimationKind.Scale;

    /// <summary>End position, Euler angles (degrees) or scale; the swing for punches.</summary>
    public Vector3 endValue = Vector3.One;
    public Color endColor = Color.white;

    /// <summary>With it, <see cref="endValue"/> is added to the start value (Euler angles turn on from the start rotation).</summary>
    public bool relative;

    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;

    /// <summary>Passes to run; -1 runs forever.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;

    /// <summary>Half-swings of a punch.</summary>
    public int vibrato = 10;

    /// <summary>How far a punch swings back past its rest (0..1).</summary>
    public float elasticity = 1f;

    /// <summary>Plays once when the component starts.</summary>
    public bool autoPlay = true;

    /// <summary>Runs on real time, also while the game is paused.</summary>
    public bool unscaled;
}
