/*
 * Covers what a renderer offers to drawing code: its place in the scene's registry, its world
 * bounds, its effective colour and the meshes it can show. The registry follows enabling,
 * activation and destruction, and the bounds follow the transform. The colour comes from the
 * renderer's own override if there is one, then from the shared material, then defaults to white.
 * Custom meshes are validated when they are built, so bad input throws there and not during
 * drawing.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Rendering;

public sealed class MeshRendererTests : EngineTest
{
    [Fact]
    public void Renderer_IsListedOnlyWhileEnabledAndActive()
    {
        var r = new MeshRenderer();
        var obj = Spawn("Crate", r);
        // The list is fetched once and asked again after every change, so it has to be a live view
        // and not a snapshot.
        var list = scene.Registry<MeshRenderer>();
        Assert.True(list.Contains(r));

        r.enabled = false;
        Assert.False(list.Contains(r));
        // Enabled again first, so that the inactive object alone explains why the renderer leaves
        // the list.
        r.enabled = true;
        obj.SetActive(false);
        Assert.False(list.Contains(r));
        obj.SetActive(true);
        Assert.True(list.Contains(r));

        // Destruction is checked after a step, since Destroy only requests it.
        Behaviour.Destroy(obj);
        Step();
        Assert.False(list.Contains(r));
    }

    [Fact]
    public void Bounds_FollowTheTransform_IncludingRotationAndScale()
    {
        var r = new MeshRenderer { mesh = Mesh.capsule };
        var obj = Spawn("Limb", r);
        obj.transform.position = new Vector3(5f, 1f, 0f);
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), r.bounds.extents);

        // Lying on its side along X and stretched: the long axis now runs along X.
        obj.transform.rotation = Rotation.Euler(0f, 0f, 90f);
        obj.transform.localScale = new Vector3(1f, 3f, 1f);
        var b = r.bounds;
        Assert.Equal(new Vector3(5f, 1f, 0f), b.center);
        // The capsule's half height of 1 is scaled by 3 along its own Y and then turned onto X,
        // giving 3. The other two axes keep the radius of 0.5.
        Assert.Equal(3f, b.extents.X, 4);
        Assert.Equal(0.5f, b.extents.Y, 4);
        Assert.Equal(0.5f, b.extents.Z, 4);
    }

    [Fact]
    public void ColourOverride_TintsOneRenderer_AndLeavesTheSharedMaterialAlone()
    {
        var mat = new Material("Enemy", Color.red);
        var a = new MeshRenderer { sharedMaterial = mat };
        var b = new MeshRenderer { sharedMaterial = mat };
        Spawn("A", a);
        Spawn("B", b);

        a.SetColor(Color.gray);
        Assert.Equal(Color.gray, a.effectiveColor);
        Assert.Equal(Color.red, b.effectiveColor);
        Assert.Equal(Color.red, mat.color);

        // With the override gone the renderer reads the material's colour at the time of asking,
        // so a change made afterwards shows at once.
        a.ClearOverride();
        mat.color = Color.blue;
        Assert.Equal(Color.blue, a.effectiveColor);
        Assert.Equal(Color.white, new MeshRenderer().effectiveColor);
    }

    [Fact]
    public void CustomMesh_RejectsIndicesOutsideItsVertices()
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // The corners span (0, 0, 0) to (1, 1, 0), which puts the centre at (0.5, 0.5, 0).
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), Mesh.Custom("tri", v, [0, 1, 2]).localBounds.center);
        // Three vertices allow indices 0 to 2, so 3 is one too many. The next case fails because
        // two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => Mesh.Custom("bad", v, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => Mesh.Custom("bad", v, [0, 1]));
    }

    [Fact]
    public void CustomMesh_KeepsOneOpacityPerVertex_InRange()
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // One value in range, one above it and one that is not a number: the first is kept and the
        // other two become fully opaque.
        float[] given = [0.25f, 2f, float.NaN];
        var mesh = Mesh.Custom("fade", v, [0, 1, 2], given);
        Assert.Equal([0.25f, 1f, 1f], mesh.alphas!);
        // The mesh must hold its own copy, so writing to the caller's array afterwards has no
        // effect on it.
        given[0] = 0.9f;
        Assert.Equal(0.25f, mesh.alphas![0]);
        Assert.Null(Mesh.Custom("plain", v, [0, 1, 2]).alphas);
        Assert.Throws<ArgumentException>(() => Mesh.Custom("short", v, [0, 1, 2], [1f, 1f]));
    }
}
