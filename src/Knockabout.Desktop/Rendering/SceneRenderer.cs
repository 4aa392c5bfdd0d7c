using System.Numerics;
using Knockabout.Engine;
using Raylib_cs;
using Color = Knockabout.Engine.Color;
using Mesh = Knockabout.Engine.Mesh;

namespace Knockabout.Desktop;

/// <summary>
/// Draws what a camera sees of a scene into the current render target: every active mesh renderer
/// inside the view, one instanced call per mesh and detail level (round parts are cut more coarsely the
/// smaller they show, see <see cref="DetailLevels"/>; opaque first, then see-through ones), particles as
/// camera-facing squares and trails as ribbons; parts of a skinned body grow with its blend shapes.
/// Allocates nothing per frame once every mesh has been seen. Needs a live GL context.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly Dictionary<(PrimitiveMesh kind, int radius, DetailLevel level), DrawBatch> _primitives = [];
    private readonly Dictionary<Mesh, DrawBatch> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawBatch> _batches = [];

    // The batches of soft discs (see SoftDisc), each with its own shader.
    private readonly List<DrawBatch> _discs = [];

    // Opaque meshes go round parts first (the figures), flat ones after (floor, walls, backdrop): a big
    // surface drawn after the figures loses every pixel they hide to the depth test before it is shaded,
    // where drawn first it would be shaded and then painted over. See-through ones keep the order above.
    private readonly List<DrawBatch> _opaqueOrder = [];
    private int _roundBatches;
    private readonly DrawBatch _sprites = new(new GpuMesh(PrimitiveGeometry.Quad()));
    private readonly Vector3[] _trailPoints = new Vector3[4097];

    /// <summary>Renderers drawn and left out by culling in the last <see cref="Render"/>.</summary>
    public int drawnCount { get; private set; }

    public int culledCount { get; private set; }

    /// <summary>Triangles sent to the GPU for meshes in the last <see cref="Render"/> (particles and trails left out).</summary>
    public int triangleCount { get; private set; }

    private readonly PartScales _partScales = new();

    private StepBlend? _blend;
    private Vector3 _eye;
    private Quaternion _turn;

    /// <summary>
    /// Draws <paramref name="camera"/>'s view of <paramref name="scene"/> into a target of the given pixel size
    /// (already cleared); with <paramref name="blend"/>, everything where it stands between the last two steps.
    /// </summary>
    public void Render(Scene scene, Camera camera, int width, int height, StepBlend? blend = null)
    {
        var view = Prepare(scene, camera, width, height, blend);
        Submit(scene, camera, view);
        // A software rasteriser starts on the view only at a flush: give it the view now, to fill in on
        // its own threads while this one lays out the UI, instead of at the swap.
        GlFlush.Now();
    }

    /// <summary>The CPU half of a frame: culls and fills the instance lists; no GL calls except for a mesh seen the first time.</summary>
    internal ViewProjection Prepare(Scene scene, Camera camera, int width, int height, StepBlend? blend = null)
    {
        var aspect = height > 0 ? width / (float)height : 1f;
        _blend = blend;
        float fov;
        if (blend != null) blend.CameraPose(camera, out _eye, out _turn, out fov);
        else
        {
            _eye = camera.transform.position;
            _turn = camera.transform.rotation;
            fov = camera.fieldOfView;
        }
        var view = new ViewProjection(_eye, _turn, fov, camera.nearClipPlane, camera.farClipPlane, aspect);
        var frustum = blend == null ? Frustum.Of(camera, aspect)
            : new Frustum(Matrix4x4.CreateTranslation(-_eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(_turn))) * camera.GetProjectionMatrix(aspect));
        foreach (var b in _batches) b.Clear();
        _sprites.Clear();
        _partScales.Refresh(scene);
        GatherMeshes(scene, camera, frustum, DetailLevels.FocalPixels(camera.fieldOfView, height));
        GatherParticles(scene, camera, frustum);
        return view;
    }

    /// <summary>The GPU half: draws what <see cref="Prepare"/> gathered.</summary>
    internal void Submit(Scene scene, Camera camera, in ViewProjection view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Each soft disc's own shader takes the frame's lighting too; the lit shader is current after.
        foreach (var b in _discs)
            if (b.opaque.Count + b.transparent.Count > 0) b.shader!.Begin(view);
        _shader.Begin(view);
        var triangles = 0;
        foreach (var b in _opaqueOrder)
        {
            Draw(b, b.opaque);
            triangles += b.mesh.triangleCount * (b.opaque.Count + b.transparent.Count);
        }
        triangleCount = triangles;
        Rlgl.DisableDepthMask();
        foreach (var b in _batches) Draw(b, b.transparent);
        Rlgl.DisableBackfaceCulling();
        _sprites.mesh.Draw(_sprites.transparent.AsSpan());
        Rlgl.EnableBackfaceCulling();
        LitShader.End();
        DrawTrails(scene, camera, view);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private void Draw(DrawBatch batch, InstanceList instances)
    {
        if (instances.Count == 0) return;
        if (batch.shader == null)
        {
            batch.mesh.Draw(instances.AsSpan());
            return;
        }
        batch.shader.Use();
        batch.mesh.Draw(instances.AsSpan());
        _shader.Use();
    }

    private void GatherMeshes(Scene scene, Camera camera, in Frustum frustum, float focalPixels)
    {
        var reg = scene.Registry<MeshRenderer>();
        var mask = camera.cullingMask;
        var eye = _eye;
        var forward = Vector3.Transform(Vector3.UnitZ, _turn);
        var blend = _blend;
        int drawn = 0, culled = 0;
        for (var i = 0; i < reg.Count; i++)
        {
            var r = reg[i];
            if (!r.isActiveAndEnabled || (mask & (1 << r.sceneObject.layer)) == 0) continue;
            if (!frustum.Intersects(r.bounds))
            {
                culled++;
                continue;
            }
            var material = r.sharedMaterial;
            var model = blend?.Placement(r.transform) ?? r.transform.localToWorldMatrix;
            var color = r.effectiveColor;
            // Blend shapes grow a part in its own space, before its placement.
            if (_partScales.TryGet(r, out var grow)) model = Matrix4x4.CreateScale(grow) * model;
            var mesh = r.mesh;
            var level = !mesh.isCustom && DetailLevels.HasLevels(mesh.kind)
                ? DetailLevels.Pick(DetailLevels.ScreenRadius(model, eye, forward, focalPixels))
                : DetailLevel.Full;
            var batch = BatchFor(mesh, level);
            ref var slot = ref (material is { transparent: true } ? batch.transparent : batch.opaque).Add();
            slot.model = WorldMirror.Placement(model);
            slot.color = new Vector4(color.r, color.g, color.b, color.a);
            var e = material?.emission ?? Color.black;
            slot.emission = new Vector4(e.r, e.g, e.b, material is { unlit: true } ? 1f : 0f);
            drawn++;
        }
        drawnCount = drawn;
        culledCount = culled;
    }

    private void GatherParticles(Scene scene, Camera camera, in Frustum frustum)
    {
        var reg = scene.Registry<ParticleSystem>();
        var right = WorldMirror.Point(Vector3.Transform(Vector3.UnitX, _turn));
        var up = WorldMirror.Point(Vector3.Transform(Vector3.UnitY, _turn));
        var facing = -WorldMirror.Point(Vector3.Transform(Vector3.UnitZ, _turn));
        var blend = _blend;
        for (var i = 0; i < reg.Count; i++)
        {
            var ps = reg[i];
            // Effects laid out on a canvas are drawn with the UI.
            if (!ps.isActiveAndEnabled || ps.particleCount == 0 || ps.GetComponent<RectTransform>() != null) continue;
            var particles = ps.particles;
            for (var p = 0; p < particles.Length; p++)
            {
                ps.GetAppearance(p, out var color, out var size);
                // Between steps a particle is drawn back along its flight by the part of the step not yet shown.
                var at = blend == null ? particles[p].position : particles[p].position - particles[p].velocity * blend.ParticleLag(particles[p].age);
                if (!frustum.Intersects(new Bounds(at, new Vector3(size)))) continue;
                var c = WorldMirror.Point(at);
                ref var slot = ref _sprites.transparent.Add();
                slot.model = new Matrix4x4(
                    right.X * size, right.Y * size, right.Z * size, 0f,
                    up.X * size, up.Y * size, up.Z * size, 0f,
                    facing.X, facing.Y, facing.Z, 0f,
                    c.X, c.Y, c.Z, 1f);
                slot.color = new Vector4(color.r, color.g, color.b, color.a);
                slot.emission = new Vector4(0f, 0f, 0f, 1f);
            }
        }
    }

    private void DrawTrails(Scene scene, Camera camera, in ViewProjection view)
    {
        var reg = scene.Registry<TrailRenderer>();
        if (reg.Count == 0) return;
        var oldProjection = Rlgl.GetMatrixProjection();
        var oldModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.view));
        Rlgl.DisableBackfaceCulling();
        var eye = _eye;
        for (var i = 0; i < reg.Count; i++)
        {
            var trail = reg[i];
            if (!trail.isActiveAndEnabled) continue;
            var n = trail.GetPositions(_trailPoints.AsSpan(0, _trailPoints.Length - 1));
            if (n == 0) continue;
            // The ribbon runs on to the object itself so it never lags a frame behind.
            _trailPoints[n] = _blend?.Position(trail.transform) ?? trail.transform.position;
            DrawRibbon(trail, n + 1, eye);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(oldProjection);
        Rlgl.SetMatrixModelView(oldModelview);
    }

    private void DrawRibbon(TrailRenderer trail, int count, Vector3 eye)
    {
        if (count < 2) return;
        Rlgl.Begin(DrawMode.Triangles);
        Vector3 prevLeft = default, prevRight = default;
        Color prevColor = default;
        for (var k = 0; k < count; k++)
        {
            var p = _trailPoints[k];
            var along = _trailPoints[Math.Min(k + 1, count - 1)] - _trailPoints[Math.Max(k - 1, 0)];
            // Widen across the line of sight so the ribbon always shows its face to the camera.
            var side = Vector3.Cross(along, eye - p);
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
            float width;
            Color color;
            if (k < count - 1) trail.GetPointLook(k, out width, out color);
            else
            {
                width = trail.startWidth;
                color = trail.startColor;
            }
            var left = WorldMirror.Point(p - side * (width * 0.5f));
            var right = WorldMirror.Point(p + side * (width * 0.5f));
            if (k > 0)
            {
                Vertex(prevLeft, prevColor); Vertex(prevRight, prevColor); Vertex(right, color);
                Vertex(prevLeft, prevColor); Vertex(right, color); Vertex(left, color);
            }
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private DrawBatch BatchFor(Mesh mesh, DetailLevel level)
    {
        if (mesh.isCustom)
        {
            if (!_custom.TryGetValue(mesh, out var custom))
            {
                // A soft disc is drawn as the square that holds it, faded per pixel as its triangles would be.
                var disc = SoftDisc.Read(mesh);
                custom = new DrawBatch(new GpuMesh(disc?.Square() ?? MeshGeometry.FromCustom(mesh))) { shader = disc != null ? LitShader.For(disc) : null };
                if (disc != null) _discs.Add(custom);
                _custom[mesh] = custom;
                _batches.Add(custom);
                _opaqueOrder.Add(custom);
            }
            return custom;
        }
        // Rounded boxes are made per object; one GPU mesh serves every radius that rounds to the same millimetre.
        var key = (mesh.kind, mesh.kind == PrimitiveMesh.RoundedBox ? (int)MathF.Round(mesh.cornerRadius * 1000f) : 0, level);
        if (!_primitives.TryGetValue(key, out var batch))
        {
            batch = new DrawBatch(new GpuMesh(PrimitiveGeometry.Build(mesh.kind, key.Item2 / 1000f, level)));
            _primitives[key] = batch;
            _batches.Add(batch);
            if (DetailLevels.HasLevels(mesh.kind)) _opaqueOrder.Insert(_roundBatches++, batch);
            else _opaqueOrder.Add(batch);
        }
        return batch;
    }

    public void Dispose()
    {
        foreach (var b in _batches) b.mesh.Dispose();
        _sprites.mesh.Dispose();
        _shader.Dispose();
        foreach (var b in _discs) b.shader!.Dispose();
    }

    private sealed class DrawBatch(GpuMesh mesh)
    {
        public readonly GpuMesh mesh = mesh;
        public readonly InstanceList opaque = new();
        public readonly InstanceList transparent = new();

        /// <summary>The shader of the soft disc whose square the mesh is; null for every other mesh, drawn with the lit shader.</summary>
        public LitShader? shader;

        public void Clear()
        {
            opaque.Clear();
            transparent.Clear();
        }
    }
}
