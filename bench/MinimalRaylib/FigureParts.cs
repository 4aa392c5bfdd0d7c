using System.Numerics;
using Knockabout.Combat;
using Knockabout.Desktop;
using Knockabout.Engine;
using PrimitiveMesh = Knockabout.Engine.PrimitiveMesh;

namespace MinimalRaylib;

/// <summary>
/// Every living enemy drawn with its own part meshes, each part at the detail level the game's renderer
/// picks for it and in the part's own colour, one instanced call per mesh kind and level, parts outside
/// the view left out as the game leaves them out. No boxer, shadows, arena or backdrop: what the game's
/// frame costs above this is the price of everything but the crowd's figures.
/// </summary>
internal sealed class FigureParts : IDisposable
{
    private readonly Dictionary<Animator, MeshRenderer[]> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(PrimitiveMesh kind, int radius, DetailLevel level), (GpuMesh mesh, InstanceList list)> _batches = [];
    private readonly List<(GpuMesh mesh, InstanceList list)> _order = [];
    private readonly PartScales _partScales = new();

    public int triangleCount { get; private set; }

    public int partCount { get; private set; }

    public int callCount { get; private set; }

    public void Gather(Scene scene, Camera camera, int width, int height)
    {
        foreach (var (_, list) in _order) list.Clear();
        var aspect = height > 0 ? width / (float)height : 1f;
        var frustum = Frustum.Of(camera, aspect);
        var focal = DetailLevels.FocalPixels(camera.fieldOfView, height);
        var eye = camera.transform.position;
        var forward = camera.transform.forward;
        _partScales.Refresh(scene);
        var reg = scene.Registry<Animator>();
        var parts = 0;
        for (var i = 0; i < reg.Count; i++)
        {
            var a = reg[i];
            if (!a.isActiveAndEnabled) continue;
            foreach (var r in PartsOf(a))
            {
                if (!r.isActiveAndEnabled || !frustum.Intersects(r.bounds)) continue;
                var model = r.transform.localToWorldMatrix;
                if (_partScales.TryGet(r, out var grow)) model = Matrix4x4.CreateScale(grow) * model;
                var mesh = r.mesh;
                var level = DetailLevels.HasLevels(mesh.kind) ? DetailLevels.Pick(DetailLevels.ScreenRadius(model, eye, forward, focal)) : DetailLevel.Full;
                ref var slot = ref BatchFor(mesh, level).Add();
                slot.model = WorldMirror.Placement(model);
                var c = r.effectiveColor;
                slot.color = new Vector4(c.r, c.g, c.b, c.a);
                var material = r.sharedMaterial;
                var e = material?.emission ?? Color.black;
                slot.emission = new Vector4(e.r, e.g, e.b, material is { unlit: true } ? 1f : 0f);
                parts++;
            }
        }
        partCount = parts;
    }

    public void Draw()
    {
        int triangles = 0, calls = 0;
        foreach (var (mesh, list) in _order)
        {
            if (list.Count == 0) continue;
            mesh.Draw(list.AsSpan());
            triangles += mesh.triangleCount * list.Count;
            calls++;
        }
        triangleCount = triangles;
        callCount = calls;
    }

    /// <summary>The parts of an enemy's model, or none for any other animator (the boxer).</summary>
    private MeshRenderer[] PartsOf(Animator a)
    {
        if (_parts.TryGetValue(a, out var found)) return found;
        var model = a.transform;
        found = model.parent?.sceneObject.GetComponent<Enemy>() == null
            ? []
            : [.. a.sceneObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => !r.mesh.isCustom)];
        _parts[a] = found;
        return found;
    }

    private InstanceList BatchFor(Mesh mesh, DetailLevel level)
    {
        var key = (mesh.kind, mesh.kind == PrimitiveMesh.RoundedBox ? (int)MathF.Round(mesh.cornerRadius * 1000f) : 0, level);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = (new GpuMesh(PrimitiveGeometry.Build(mesh.kind, key.Item2 / 1000f, level)), new InstanceList());
            _batches[key] = batch;
            _order.Add(batch);
        }
        return batch.list;
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in _order) mesh.Dispose();
    }
}
