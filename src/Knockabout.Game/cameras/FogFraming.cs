using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>
/// The fog and the far plane are set for the camera's first place. Every power step moves the camera
/// back and every level widens the rig, so by the middle levels the boxer itself would stand deep in
/// the fog and the arena's far end past the far plane. This keeps both where they stand relative to
/// the view: they move out by the factor the camera has moved out from its first place, never in.
/// </summary>
[LateUpdateBand(LateUpdateBand.Camera)]
public sealed class FogFraming : Behaviour
{
    /// <summary>The camera whose distance is followed; the rig's camera when unset.</summary>
    public Camera? view;

    /// <summary>The camera's distance from the rig's root at which the fog stands at the scene's own distances.</summary>
    public float referenceDistance = 1f;

    private float _baseStart, _baseEnd, _baseFar;
    private float _factor = -1f;

    protected override void Start()
    {
        view ??= GetComponentInChildren<Camera>();
        _baseStart = RenderSettings.fogStartDistance;
        _baseEnd = RenderSettings.fogEndDistance;
        _baseFar = view?.farClipPlane ?? 0f;
    }

    // After the rig has moved and scaled for the frame.
    protected override void LateUpdate()
    {
        if (view == null || referenceDistance <= 0f) return;
        var factor = FactorFor(view.transform.localPosition.Length(), transform.localScale.X, referenceDistance);
        if (factor == _factor) return;
        _factor = factor;
        RenderSettings.fogStartDistance = _baseStart * factor;
        RenderSettings.fogEndDistance = _baseEnd * factor;
        // The far plane stays behind the fog's end, so nothing is cut off before it has faded out.
        view.farClipPlane = MathF.Max(_baseFar * factor, RenderSettings.fogEndDistance * 1.2f);
    }

    /// <summary>How far out the fog moves for a camera <paramref name="localDistance"/> from its pivot in a rig scaled by <paramref name="rigScale"/>.</summary>
    public static float FactorFor(float localDistance, float rigScale, float referenceDistance)
    {
        var f = localDistance * rigScale / referenceDistance;
        return float.IsFinite(f) ? MathF.Max(1f, f) : 1f;
    }
}
