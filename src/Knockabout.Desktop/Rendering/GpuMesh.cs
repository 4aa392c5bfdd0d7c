/*
 * Uploads a MeshGeometry once into static buffers and draws it many times with a different
 * placement, colour and emission per copy. The constructor records the buffer layout in a vertex
 * array, so Draw only has to bind that array, refill the instance buffer and issue one call. The
 * instance buffer is the one part that changes: it is replaced by a larger one when a batch
 * outgrows it. The caller must make the shader current before Draw.
 */
using Raylib_cs;

namespace Knockabout.Desktop;

/// <summary>
/// A mesh in GPU memory with its own per-instance buffer, drawn many times in one call. Needs a live
/// GL context (create and use it between opening and closing the window).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>Attribute locations shared with <see cref="LitShader"/>.</summary>
    public const int PositionLocation = 0;
    public const int NormalLocation = 2;
    public const int AlphaLocation = 12;
    /// <summary>
    /// A mat4 attribute takes four consecutive locations, so the placement fills 6 to 9 and colour
    /// can start at 10.
    /// </summary>
    public const int ModelLocation = 6;
    public const int ColorLocation = 10;
    public const int EmissionLocation = 11;

    private readonly uint _vao;
    private readonly uint _positions;
    private readonly uint _normals;
    private readonly uint _alphas;
    private readonly uint _elements;
    private readonly int _indexCount;
    private readonly int _vertexCount;
    private uint _instances;
    private int _capacity;

    /// <summary>Triangles in one copy.</summary>
    public int triangleCount { get; }

    public GpuMesh(MeshGeometry geometry)
    {
        triangleCount = geometry.triangleCount;
        _vertexCount = geometry.positions.Length;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        // Each Vector3 is 12 bytes. Loading leaves the buffer bound, and the attribute call after
        // it refers to that bound buffer, so each pair must stay in this order.
        fixed (void* p = geometry.positions) _positions = Rlgl.LoadVertexBuffer(p, _vertexCount * 12, false);
        Rlgl.SetVertexAttribute(PositionLocation, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        fixed (void* n = geometry.normals) _normals = Rlgl.LoadVertexBuffer(n, _vertexCount * 12, false);
        Rlgl.SetVertexAttribute(NormalLocation, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(NormalLocation);
        // Without its own opacities the mesh reads the shader's default of 1 (see LitShader.Begin).
        if (geometry.alphas is { } alphas)
        {
            fixed (void* a = alphas) _alphas = Rlgl.LoadVertexBuffer(a, _vertexCount * 4, false);
            Rlgl.SetVertexAttribute(AlphaLocation, 1, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(AlphaLocation);
        }
        // The element buffer binding is stored in the bound vertex array, so Draw need not bind it
        // again. Indices are ushort, hence 2 bytes each; without them _elements stays 0.
        if (geometry.indices is { } idx)
        {
            _indexCount = idx.Length;
            fixed (void* i = idx) _elements = Rlgl.LoadVertexBufferElement(i, idx.Length * 2, false);
        }
        AttachInstances(64);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Replaces the instance buffer with an empty one and points the per-instance attributes at it.
    /// The mesh's vertex array must be bound, since it records these pointers. Old contents are not
    /// kept.
    /// </summary>
    private void AttachInstances(int capacity)
    {
        if (_instances != 0) Rlgl.UnloadVertexBuffer(_instances);
        _capacity = capacity;
        _instances = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Size, true);
        var stride = InstanceData.Size;
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.SetVertexAttribute(ModelLocation + c, 4, Rlgl.FLOAT, false, stride, (int)c * 16);
            Rlgl.EnableVertexAttribute(ModelLocation + c);
            // A divisor of 1 advances the attribute once per copy instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(ModelLocation + c, 1);
        }
        // Byte offsets follow InstanceData: the 64-byte matrix, then colour at 64 and emission at
        // 80.
        Rlgl.SetVertexAttribute(ColorLocation, 4, Rlgl.FLOAT, false, stride, 64);
        Rlgl.EnableVertexAttribute(ColorLocation);
        Rlgl.SetVertexAttributeDivisor(ColorLocation, 1);
        Rlgl.SetVertexAttribute(EmissionLocation, 4, Rlgl.FLOAT, false, stride, 80);
        Rlgl.EnableVertexAttribute(EmissionLocation);
        Rlgl.SetVertexAttributeDivisor(EmissionLocation, 1);
    }

    /// <summary>Draws <paramref name="instances"/> copies with the shader that is in use.</summary>
    public void Draw(ReadOnlySpan<InstanceData> instances)
    {
        if (instances.IsEmpty) return;
        Rlgl.EnableVertexArray(_vao);
        if (instances.Length > _capacity)
        {
            // Doubling keeps reallocations rare: 200 instances against a capacity of 64 go through
            // 128 to 256.
            var cap = _capacity;
            while (cap < instances.Length) cap *= 2;
            AttachInstances(cap);
        }
        fixed (void* data = instances) Rlgl.UpdateVertexBuffer(_instances, data, instances.Length * InstanceData.Size, 0);
        if (_elements != 0) Rlgl.DrawVertexArrayElementsInstanced(0, _indexCount, null, instances.Length);
        else Rlgl.DrawVertexArrayInstanced(0, _vertexCount, instances.Length);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_instances);
        Rlgl.UnloadVertexBuffer(_positions);
        Rlgl.UnloadVertexBuffer(_normals);
        if (_alphas != 0) Rlgl.UnloadVertexBuffer(_alphas);
        if (_elements != 0) Rlgl.UnloadVertexBuffer(_elements);
        Rlgl.UnloadVertexArray(_vao);
    }
}
