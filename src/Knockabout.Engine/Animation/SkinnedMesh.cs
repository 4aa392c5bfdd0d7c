using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A body made of part renderers with blend-shape weights by index (0..100 by convention; not clamped).
/// The drawing layer reads the weights and shows them through <see cref="GetPartScale"/> (for example
/// thicker arms and chest for a muscle shape). Listed in <c>scene.Registry&lt;SkinnedMesh&gt;()</c> while enabled.
/// </summary>
public sealed class SkinnedMesh : Behaviour
{
    public const float FullWeight = 100f;

    /// <summary>Names of the blend shapes; the index of a name is the shape's index.</summary>
    public string[] blendShapeNames = [];

    /// <summary>Which parts each shape scales.</summary>
    public BlendShapeScale[] shapeScales = [];

    /// <summary>The body's parts, one material slot each; left empty, every renderer under the object at first use.</summary>
    public MeshRenderer[] renderers = [];

    private float[] _weights = [];

    public int blendShapeCount => blendShapeNames.Length;

    public float GetBlendShapeWeight(int index)
    {
        if (!InRange(index)) return 0f;
        return index < _weights.Length ? _weights[index] : 0f;
    }

    /// <summary>Sets a shape's weight; an index outside the shapes logs an error and changes nothing.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (!InRange(index)) return;
        if (float.IsNaN(weight))
        {
            Log.Error($"SkinnedMesh on '{name}': weight of blend shape {index} is not a number; ignored.");
            return;
        }
        if (_weights.Length < blendShapeNames.Length) Array.Resize(ref _weights, blendShapeNames.Length);
        _weights[index] = weight;
    }

    public string GetBlendShapeName(int index) => index >= 0 && index < blendShapeNames.Length ? blendShapeNames[index] : "";

    /// <summary>The index of the shape called <paramref name="shapeName"/>, or -1.</summary>
    public int GetBlendShapeIndex(string shapeName) => Array.IndexOf(blendShapeNames, shapeName);

    /// <summary>The material of each part, in <see cref="renderers"/> order; setting fills the slots in order (the parts' colour overrides still win).</summary>
    public Material?[] materials
    {
        get
        {
            var parts = Parts();
            var m = new Material?[parts.Length];
            for (var i = 0; i < parts.Length; i++) m[i] = parts[i].sharedMaterial;
            return m;
        }
        set
        {
            var parts = Parts();
            for (var i = 0; i < parts.Length && i < value.Length; i++) parts[i].sharedMaterial = value[i];
        }
    }

    /// <summary>The extra scale the blend shapes give <paramref name="part"/> (matched by its object's name); one for an untouched part.</summary>
    public Vector3 GetPartScale(MeshRenderer part)
    {
        var scale = Vector3.One;
        var partName = part.sceneObject.name;
        for (var i = 0; i < shapeScales.Length; i++)
        {
            var s = shapeScales[i];
            if (s.part != partName) continue;
            var w = GetBlendShapeWeight(s.shape) / FullWeight;
            scale *= Vector3.One + (s.scaleAtFullWeight - Vector3.One) * w;
        }
        return scale;
    }

    private MeshRenderer[] Parts()
    {
        if (renderers.Length == 0) renderers = GetComponentsInChildren<MeshRenderer>(true);
        return renderers;
    }

    private bool InRange(int index)
    {
        if (index >= 0 && index < blendShapeNames.Length) return true;
        Log.Error($"SkinnedMesh on '{(isAttached ? name : "?")}': blend shape index {index} is out of range (it has {blendShapeNames.Length}).");
        return false;
    }

    internal override void EngineEnable() => scene?.Registry<SkinnedMesh>().Add(this);
    internal override void EngineDisable() => scene?.Registry<SkinnedMesh>().Remove(this);
    internal override void EngineDestroy() => scene?.Registry<SkinnedMesh>().Remove(this);
}
