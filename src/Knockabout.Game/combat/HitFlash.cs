using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Combat;

/// <summary>
/// A struck body glows toward a bright colour and fades back to its own colours in real time, so the
/// flash reads through a hit-stop. It draws over the parts' materials with their colour overrides and
/// clears them when it ends, so whatever material a part wears then (a beaten enemy's dead look) shows.
/// It switches itself off between flashes and on again when one starts.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>The parts that glow.</summary>
    public MeshRenderer[] renderers = [];

    public Color color = FeelTuning.FlashColor;

    /// <summary>Real seconds of one flash.</summary>
    public float duration = FeelTuning.FlashTime;

    /// <summary>How far toward <see cref="color"/> the parts go at the start (0..1).</summary>
    public float strength = FeelTuning.FlashStrength;

    private float _left;
    private int _startFrame = -1;

    public bool isFlashing => _left > 0f;

    /// <summary>Starts a flash, or starts the running one over.</summary>
    public void Flash()
    {
        if (!(duration > 0f)) return;
        _left = duration;
        _startFrame = Time.frameCount;
        Apply();
        enabled = true;
    }

    protected override void Update()
    {
        // Between flashes it rests switched off: every enemy of a crowd carries one, and most never glow.
        if (!isFlashing)
        {
            enabled = false;
            return;
        }
        // The frame the punch landed in shows the flash at full strength.
        if (Time.frameCount == _startFrame) return;
        _left -= Time.unscaledDeltaTime;
        if (_left > 0f) Apply();
        else
        {
            End();
            enabled = false;
        }
    }

    protected override void OnDisable()
    {
        if (isFlashing) End();
    }

    private void Apply()
    {
        var k = Mathf.Clamp01(strength * _left / duration);
        foreach (var r in renderers)
        {
            var own = r.sharedMaterial?.color ?? Color.white;
            r.colorOverride = Color.Lerp(own, color, k);
        }
    }

    private void End()
    {
        _left = 0f;
        foreach (var r in renderers) r.colorOverride = null;
    }
}
