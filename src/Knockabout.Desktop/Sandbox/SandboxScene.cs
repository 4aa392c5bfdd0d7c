/*
 * Fills a scene with everything the sandbox needs. Register hands Build to the scene manager under
 * the sandbox's name; Build then sets the global light and fog and adds the arena, figure, pad,
 * crates, doll, camera and UI. The order matters where one object needs another: the camera takes
 * the figure's transform, and the panel takes the doll's dropper and the figure's skinned mesh.
 * The arena's floor top is y = 0, and the other builders place their objects against that.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop.Sandbox;

/// <summary>
/// A small test ground for the engine and the renderer (<c>--sandbox</c>): an arena with walls, a figure
/// of primitive parts on a bone hierarchy that walks with the stick, a pad that lights up under it, a
/// stack of boxes, a ragdoll that drops on R (or the button), a UI panel with a button and a slider,
/// and a following camera.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const int WallLayer = 14;
    /// <summary>
    /// Half the inner side of the square arena: the walls' inner faces stand at plus and minus this
    /// value, and the figure's walking limit is derived from it.
    /// </summary>
    public const float ArenaHalfSize = 12f;

    public static readonly Vector3 PadPosition = new(2.4f, 0f, 1.2f);
    public static readonly Vector3 RagdollPosition = new(1.6f, 0f, 5.5f);

    private static readonly Color FloorA = Color.FromHex("#E9D8B4");
    private static readonly Color FloorB = Color.FromHex("#DCC79C");
    private static readonly Color Wall = Color.FromHex("#4D5B7C");
    private static readonly Color Crate = Color.FromHex("#C8863A");
    private static readonly Color Doll = Color.FromHex("#7FB069");

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        RenderSettings.ambientSkyColor = Color.FromHex("#BFE6FF");
        RenderSettings.ambientEquatorColor = Color.FromHex("#F4E3C8");
        RenderSettings.ambientGroundColor = Color.FromHex("#7A6A58");
        RenderSettings.fog = true;
        // The same colour as the camera's background, so distant things fade into the backdrop
        // instead of standing out against it.
        RenderSettings.fogColor = Color.FromHex("#8FD3FF");
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 60f;
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.35f));

        AddArena(scene);
        var figure = scene.Add(SandboxFigure.Build(new Vector3(0f, 0f, -1.5f)));
        scene.Add(SandboxPad.Build(PadPosition));
        AddCrateStack(scene, new Vector3(-2.4f, 0f, 3f));
        var doll = scene.Add(BuildRagdoll(RagdollPosition));
        // BuildRagdoll adds this component to the doll's root before returning, so it can't be
        // null here; the same holds for the figure's SkinnedMesh below.
        var dropper = doll.GetComponent<SandboxRagdollDrop>()!;

        var cam = new SceneObject("Main Camera",
            new Camera { fieldOfView = 55f, backgroundColor = Color.FromHex("#8FD3FF"), farClipPlane = 120f },
            new SandboxFollowCamera { target = figure.transform }) { tag = Camera.MainCameraTag };
        scene.Add(cam);
        scene.Add(SandboxPanel.Build(dropper, figure.GetComponent<SkinnedMesh>()!));
    }

    private static void AddArena(Scene scene)
    {
        var arena = new SceneObject("Arena");
        const float tile = 4f;
        // 24 / 4 gives 6 tiles a side, with centres from -10 to 10. The cast rounds down, so the
        // half size should stay a multiple of 2: with 13 the tiles would end at 11 and leave a
        // bare strip.
        var n = (int)(ArenaHalfSize * 2f / tile);
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                // Tiles are 0.2 thick and centred at -0.1, which puts their top face at y = 0.
                var centre = new Vector3(-ArenaHalfSize + tile * (i + 0.5f), -0.1f, -ArenaHalfSize + tile * (j + 0.5f));
                Solid(arena, $"Floor {i},{j}", centre, new Vector3(tile, 0.2f, tile), (i + j) % 2 == 0 ? FloorA : FloorB, 0);
            }
        }
        var h = ArenaHalfSize;
        // The north and south walls are 25 long and reach to 12.5 each way, covering the ends of
        // the 0.5 thick east and west walls, which are 24 long. That closes the corners without
        // overlap.
        Solid(arena, "Wall North", new Vector3(0f, 0.6f, h + 0.25f), new Vector3(2f * h + 1f, 1.2f, 0.5f), Wall, WallLayer);
        Solid(arena, "Wall South", new Vector3(0f, 0.6f, -h - 0.25f), new Vector3(2f * h + 1f, 1.2f, 0.5f), Wall, WallLayer);
        Solid(arena, "Wall East", new Vector3(h + 0.25f, 0.6f, 0f), new Vector3(0.5f, 1.2f, 2f * h), Wall, WallLayer);
        Solid(arena, "Wall West", new Vector3(-h - 0.25f, 0.6f, 0f), new Vector3(0.5f, 1.2f, 2f * h), Wall, WallLayer);
        scene.Add(arena);
    }

    /// <summary>A static block with a box collider and its look, sized by its own scale.</summary>
    internal static SceneObject Solid(SceneObject parent, string name, Vector3 centre, Vector3 size, Color color, int layer)
    {
        // Collider and mesh both have unit size and share this object's scale, so what is seen and
        // what is hit stay the same.
        var o = new SceneObject(name, new BoxCollider { size = Vector3.One }, new MeshRenderer { mesh = Mesh.box, sharedMaterial = new Material(name, color) }) { layer = layer };
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = centre;
        o.transform.localScale = size;
        return o;
    }

    private static void AddCrateStack(Scene scene, Vector3 at)
    {
        const float size = 0.8f;
        var stack = new SceneObject("Crates");
        var material = new Material("Crate", Crate);
        var rows = new[] { 3, 2, 1 };
        for (var row = 0; row < rows.Length; row++)
        {
            for (var k = 0; k < rows[row]; k++)
            {
                // Centres the row on x = 0 with a gap of 0.02 between crates: three crates stand
                // at -0.82, 0 and 0.82, two at -0.41 and 0.41.
                var x = (k - (rows[row] - 1) * 0.5f) * (size + 0.02f);
                var crate = new SceneObject($"Crate {row}.{k}",
                    new BoxCollider { size = new Vector3(size) },
                    new Rigidbody { mass = 1f });
                // The crate itself keeps scale 1 and its collider holds the real size; only this
                // child is scaled to match.
                var look = new SceneObject("Look", new MeshRenderer { mesh = Mesh.RoundedBox(0.08f), sharedMaterial = material });
                look.transform.SetParent(crate.transform, false);
                look.transform.localScale = new Vector3(size);
                crate.transform.SetParent(stack.transform, false);
                // Row centres are at 0.4, 1.21 and 2.02. The bottom row touches the floor, and the
                // 0.01 gaps keep the rows from starting out inside each other.
                crate.transform.localPosition = at + new Vector3(x, size * 0.5f + row * (size + 0.01f), 0f);
            }
        }
        scene.Add(stack);
    }

    private static SceneObject BuildRagdoll(Vector3 at)
    {
        // Kinematic parts hold the pose until the dropper makes them dynamic.
        var doll = RagdollBuilder.Build("Ragdoll", 1f, kinematic: true);
        var material = new Material("Doll", Doll);
        foreach (var part in RagdollBuilder.PartNames)
        {
            var t = FindDeep(doll.transform, part);
            // A part that isn't found just gets no look; the others are still dressed.
            if (t == null) continue;
            var look = LookFor(t.sceneObject.GetComponent<Collider>(), material);
            look?.transform.SetParent(t, false);
        }
        // On the root, because Drop searches its own object's children for the bodies, the spine
        // and the dust.
        doll.AddComponent(new SandboxRagdollDrop());
        // Emits nothing by itself: with no steady rate and no play on awake, its single burst of
        // 40 waits for Drop to call Play.
        var dust = new SceneObject("Dust", new ParticleSystem
        {
            playOnAwake = false,
            looping = false,
            duration = 0.2f,
            rateOverTime = 0f,
            bursts = [new ParticleBurst(0f, 40)],
            startLifetime = 0.8f,
            startSpeed = 2.5f,
            startSize = 0.18f,
            startColor = Color.FromHex("#F4E3C8"),
            endColor = Color.FromHex("#F4E3C8").WithAlpha(0f),
            gravityModifier = 0.3f,
            shape = ParticleShape.Sphere,
        });
        dust.transform.SetParent(doll.transform, false);
        dust.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        doll.transform.position = at;
        // Turns the doll to face -Z, towards the camera. Drop's shove of (0, 1, -3) is in the
        // doll's own space, so in the world it points up and along +Z, away from the viewer.
        doll.transform.rotation = Rotation.Euler(0f, 180f, 0f);
        return doll;
    }

    /// <summary>A shape that shows <paramref name="collider"/> as it is in the physics world.</summary>
    private static SceneObject? LookFor(Collider? collider, Material material)
    {
        // The values are set while the object has no parent; the caller then attaches it without
        // keeping its world pose, so they become offsets within the collider's object.
        SceneObject Look(Mesh mesh, Vector3 centre, Vector3 scale, Quaternion rotation)
        {
            var o = new SceneObject("Look", new MeshRenderer { mesh = mesh, sharedMaterial = material });
            o.transform.localPosition = centre;
            o.transform.localRotation = rotation;
            o.transform.localScale = scale;
            return o;
        }
        // A capsule of radius 0.2 and height 1 gets a y scale of 0.5, and 0.5 times the mesh's 2
        // is 1. A height below the diameter is raised to it, which gives a ball. Direction 0 is
        // turned onto X and 2 onto Z; a null or other collider yields no look.
        return collider switch
        {
            BoxCollider b => Look(Mesh.RoundedBox(0.15f), b.center, b.size, Quaternion.Identity),
            SphereCollider s => Look(Mesh.sphere, s.center, new Vector3(2f * s.radius), Quaternion.Identity),
            // The capsule mesh is 2 tall along Y; a capsule along X lies on its side.
            CapsuleCollider c => Look(Mesh.capsule, c.center, new Vector3(2f * c.radius, MathF.Max(c.height, 2f * c.radius) * 0.5f, 2f * c.radius),
                c.direction == 0 ? Rotation.Euler(0f, 0f, 90f) : c.direction == 2 ? Rotation.Euler(90f, 0f, 0f) : Quaternion.Identity),
            _ => null,
        };
    }

    /// <summary>
    /// Depth first, starting with t itself, so if a name occurs twice the first one met on the way
    /// down wins. Returns null when nothing matches.
    /// </summary>
    internal static Transform? FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        for (var i = 0; i < t.childCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
