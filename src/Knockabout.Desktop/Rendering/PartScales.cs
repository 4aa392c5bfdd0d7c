using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// The extra scale each body part gets from its skinned mesh's blend shapes this frame (muscle makes
/// arms and chest thicker), gathered once per frame so the per-renderer lookup is one dictionary probe.
/// Parts at their plain size are left out.
/// </summary>
public sealed class PartScales
{
    private readonly Dictionary<MeshRenderer, Vector3> _scales = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMesh, MeshRenderer[]> _parts = new(ReferenceEqualityComparer.Instance);

    public int Count => _scales.Count;

    public void Refresh(Scene scene)
    {
        _scales.Clear();
        var reg = scene.Registry<SkinnedMesh>();
        for (var i = 0; i < reg.Count; i++)
        {
            var body = reg[i];
            if (!body.isActiveAndEnabled || body.shapeScales.Length == 0) continue;
            foreach (var part in PartsOf(body))
            {
                if (part.isDestroyed) continue;
                var s = body.GetPartScale(part);
                if (s != Vector3.One) _scales[part] = s;
            }
        }
    }

    /// <summary>The part's extra scale in its own space, or false when it has none.</summary>
    public bool TryGet(MeshRenderer renderer, out Vector3 scale) => _scales.TryGetValue(renderer, out scale);

    private MeshRenderer[] PartsOf(SkinnedMesh body)
    {
        if (body.renderers.Length > 0) return body.renderers;
        // The body's own list stays empty until something asks for its materials; find the parts once.
        if (!_parts.TryGetValue(body, out var parts))
        {
            parts = body.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            _parts[body] = parts;
        }
        return parts;
    }
}
