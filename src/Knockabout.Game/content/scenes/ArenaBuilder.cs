using System.Numerics;
using Knockabout.Content.World;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Scenes;

/// <summary>The fixed square arena of the scene "Fight": floor, low walls drawn and collided from one table, corner posts and ropes.</summary>
public static class ArenaBuilder
{
    private static readonly Material FloorMat = new("Floor", Palette.Floor);
    private static readonly Material LineMat = new("FloorLine", Palette.FloorLine);
    private static readonly Material WallMat = new("Wall", Palette.Wall);
    private static readonly Material RopeMat = new("Rope", Palette.RopeRed);

    /// <summary>Height of the walls above the floor, and how far they reach under it (the wall ray starts at the boxer's feet).</summary>
    public const float WallHeight = 0.6f;

    public const float WallFooting = 0.2f;
    public const float WallThickness = 0.4f;

    /// <summary>The four walls of an arena of <paramref name="size"/>: name, centre and size, drawn and collided alike.</summary>
    public static (string name, Vector3 centre, Vector3 size)[] Walls(float size)
    {
        var h = size * 0.5f;
        var y = (WallHeight - WallFooting) * 0.5f;
        var tall = WallHeight + WallFooting;
        return
        [
            ("WallN", new Vector3(0f, y, h), new Vector3(size, tall, WallThickness)),
            ("WallS", new Vector3(0f, y, -h), new Vector3(size, tall, WallThickness)),
            ("WallE", new Vector3(h, y, 0f), new Vector3(WallThickness, tall, size)),
            ("WallW", new Vector3(-h, y, 0f), new Vector3(WallThickness, tall, size)),
        ];
    }

    /// <summary>A square arena of <paramref name="size"/> units, its floor's top at 0: floor (the ground ragdolls land on) with lines, walls on the boundary layer, posts and ropes.</summary>
    public static SceneObject MakeArena(float size)
    {
        var root = new SceneObject("Arena");
        PartBuilder.Solid(root, "Floor", FloorMat, new Vector3(0f, -0.25f, 0f), new Vector3(size, 0.5f, size), Layers.Ground);
        for (var i = -2; i <= 2; i++)
        {
            PartBuilder.Part(root, "LineX" + i, Mesh.box, LineMat, new Vector3(i * size / 5f, 0.005f, 0f), new Vector3(0.06f, 0.01f, size));
            PartBuilder.Part(root, "LineZ" + i, Mesh.box, LineMat, new Vector3(0f, 0.005f, i * size / 5f), new Vector3(size, 0.01f, 0.06f));
        }
        foreach (var (name, centre, box) in Walls(size)) PartBuilder.Solid(root, name, WallMat, centre, box, Layers.Boundary);
        WorldContent.MakeBackdrop(root, size * 0.5f, -size * 0.5f - WorldTuning.BackdropReach * 0.5f, size * 0.5f + WorldTuning.BackdropReach, -size * 0.5f, size * 0.5f);
        var h = size * 0.5f;
        foreach (var x in new[] { -h, h })
        foreach (var z in new[] { -h, h })
            PartBuilder.Part(root, "Post", Mesh.cylinder, WallMat, new Vector3(x, 0.9f, z), new Vector3(0.35f, 0.9f, 0.35f));
        foreach (var y in new[] { 1.0f, 1.5f })
        {
            PartBuilder.Part(root, "RopeN", Mesh.box, RopeMat, new Vector3(0f, y, h), new Vector3(size, 0.07f, 0.07f));
            PartBuilder.Part(root, "RopeE", Mesh.box, RopeMat, new Vector3(h, y, 0f), new Vector3(0.07f, 0.07f, size));
            PartBuilder.Part(root, "RopeW", Mesh.box, RopeMat, new Vector3(-h, y, 0f), new Vector3(0.07f, 0.07f, size));
        }
        return root;
    }
}
