using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Draws a mesh with a material at its object's placement. Enabled renderers of active objects are
/// listed in <c>scene.Registry&lt;MeshRenderer&gt;()</c>, which is what the front end draws.
/// </summary>
public class MeshRenderer : Behaviour
{
    private Transform? _boundsTransform;
    private int _boundsVersion = -1;
    private Mesh? _boundsMesh;
    private Bounds _bounds;

    public Mesh mesh = Mesh.box;
    public Material? sharedMaterial;

    /// <summary>A colour for this renderer alone that wins over the material's (the material stays shared).</summary>
    public Color? colorOverride;

    public bool castShadows = true;

    /// <summary>The colour to draw with: the override if set, else the material's, else white.</summary>
    public Color effectiveColor => colorOverride ?? sharedMaterial?.color ?? Color.white;

    /// <summary>The material's colour, or the override when one is set; setting it sets the override.</summary>
    public Color color
    {
        get => effectiveColor;
        set => colorOverride = value;
    }

    public void SetColor(Color c) => colorOverride = c;
    public void ClearOverride() => colorOverride = null;

    /// <summary>The world-space box around the mesh at the transform's current placement (cached until the transform or mesh changes).</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            if (!ReferenceEquals(t, _boundsTransform) || t.version != _boundsVersion || !ReferenceEquals(mesh, _boundsMesh))
            {
                _bounds = TransformBounds(mesh.localBounds, t.localToWorldMatrix);
                _boundsTransform = t;
                _boundsVersion = t.version;
                _boundsMesh = mesh;
            }
            return _bounds;
        }
    }

    /// <summary>The box around <paramref name="local"/> after <paramref name="m"/> (row-vector convention).</summary>
    public static Bounds TransformBounds(Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { center = c, extents = ext };
    }

    internal override void EngineEnable() => scene?.Registry<MeshRenderer>().Add(this);
    internal override void EngineDisable() => scene?.Registry<MeshRenderer>().Remove(this);
    internal override void EngineDestroy() => scene?.Registry<MeshRenderer>().Remove(this);
}
