using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>
/// Level N is built N times as large as level 1 and its enemies stand N times as far apart, far faster
/// than the boxer grows with its power steps (which move the camera back on their own): scaling the
/// whole rig by a gentle, sub-linear factor of N keeps the boxer large enough to read and the nearest
/// enemies inside the frame. The rig's root is eased toward the uniform scale min(<see cref="maxScale"/>, N^<see cref="exponent"/>), so level 1 frames at 1.
/// </summary>
public sealed class LevelFraming : Behaviour
{
    /// <summary>Growth of the framing with the level number (0 keeps it, 1 grows it as fast as the arenas).</summary>
    public float exponent = 0.35f;

    /// <summary>The largest framing factor.</summary>
    public float maxScale = 3.5f;

    /// <summary>How fast the framing eases to a new level's, per second.</summary>
    public float easeSpeed = 1.5f;

    /// <summary>The framing factor for level <paramref name="level"/>; levels below 1 frame as level 1.</summary>
    public float ScaleFor(int level) => MathF.Min(MathF.Max(maxScale, 1f), MathF.Pow(Math.Max(level, 1), exponent));

    protected override void Start() => transform.localScale = new Vector3(ScaleFor(CamerasContext.currentLevel));

    // After the frame, with the rig's own drive: a level change made during the frame is seen at once.
    protected override void LateUpdate()
    {
        var goal = ScaleFor(CamerasContext.currentLevel);
        var s = transform.localScale.X;
        if (s == goal) return;
        var next = s + (goal - s) * Mathf.Clamp01(easeSpeed * Time.deltaTime);
        if (MathF.Abs(goal - next) < 1e-4f) next = goal;
        transform.localScale = new Vector3(next);
    }
}
