/*
 * Composes scenery as a tree of scene objects, each child a scaled primitive mesh placed in its
 * parent's space. MakeArena lays out floor, lines, walls, posts and ropes around the origin of a
 * fresh root, which it returns without a parent. Each piece goes through Part, which the medal and
 * money templates also call to assemble their models.
 */
using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Content;

/// <summary>Builds arena scenery and figures from primitive meshes.</summary>
public static class ArenaBuilder
{
    /// <summary>
    /// Shared by reference between parts and between arenas, so changing one of these at run time
    /// recolours the pieces already built with it; the posts use the wall material too.
    /// </summary>
    private static readonly Material FloorMat = new("Floor", Palette.Floor);
    private static readonly Material LineMat = new("FloorLine", Palette.FloorLine);
    private static readonly Material WallMat = new("Wall", Palette.Wall);
    private static readonly Material RopeMat = new("Rope", Palette.RopeRed);

    /// <summary>A square arena of <paramref name="size"/> units: floor with lines, low walls and corner posts with ropes.</summary>
    public static SceneObject MakeArena(float size)
    {
        var root = new SceneObject("Arena");
        // Half a unit thick and centred at -0.25, so the walking surface lies at height 0.
        Part(root, "Floor", Mesh.box, FloorMat, new Vector3(0f, -0.25f, 0f), new Vector3(size, 0.5f, size));
        // Five lines each way, a fifth of the size apart: for size 20 they lie at -8, -4, 0, 4 and
        // 8, so none falls on a wall. Their undersides rest at height 0 and their tops at 0.01,
        // clear of the floor's surface.
        for (var i = -2; i <= 2; i++)
        {
            Part(root, "LineX" + i, Mesh.box, LineMat, new Vector3(i * size / 5f, 0.005f, 0f), new Vector3(0.06f, 0.01f, size));
            Part(root, "LineZ" + i, Mesh.box, LineMat, new Vector3(0f, 0.005f, i * size / 5f), new Vector3(size, 0.01f, 0.06f));
        }
        // Walls are centred on the floor's edge, so half their 0.4 thickness stands inside: for
        // size 20 the inner faces are at 9.8, not 10.
        var h = size * 0.5f;
        foreach (var (name, pos, scale) in new[]
        {
            ("WallN", new Vector3(0f, 0.3f, h), new Vector3(size, 0.6f, 0.4f)),
            ("WallS", new Vector3(0f, 0.3f, -h), new Vector3(size, 0.6f, 0.4f)),
            ("WallE", new Vector3(h, 0.3f, 0f), new Vector3(0.4f, 0.6f, size)),
            ("WallW", new Vector3(-h, 0.3f, 0f), new Vector3(0.4f, 0.6f, size)),
        })
        {
            // Part returns the new piece, which lets the layer be set here; only the four walls
            // get the boundary layer.
            Part(root, name, Mesh.box, WallMat, pos, scale).layer = Layers.Boundary;
        }
        foreach (var x in new[] { -h, h })
        foreach (var z in new[] { -h, h })
            Part(root, "Post", Mesh.cylinder, WallMat, new Vector3(x, 0.9f, z), new Vector3(0.35f, 0.9f, 0.35f));
        foreach (var y in new[] { 1.0f, 1.5f })
        {
            Part(root, "RopeN", Mesh.box, RopeMat, new Vector3(0f, y, h), new Vector3(size, 0.07f, 0.07f));
            Part(root, "RopeE", Mesh.box, RopeMat, new Vector3(h, y, 0f), new Vector3(0.07f, 0.07f, size));
            Part(root, "RopeW", Mesh.box, RopeMat, new Vector3(-h, y, 0f), new Vector3(0.07f, 0.07f, size));
        }
        return root;
    }

    /// <summary>
    /// Adds a renderer but no collider, so callers put trigger volumes on the root themselves.
    /// Rotation is left alone; a caller that needs a tilt sets it on the returned object.
    /// </summary>
    internal static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale)
    {
        var obj = new SceneObject(name, new MeshRenderer { mesh = mesh, sharedMaterial = material });
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = localPosition;
        obj.transform.localScale = localScale;
        return obj;
    }
}
