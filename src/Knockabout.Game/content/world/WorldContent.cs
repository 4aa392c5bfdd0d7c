using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.Figures;
using Knockabout.Engine;
using Knockabout.Tuning;
using Knockabout.World;
using static Knockabout.Tuning.WorldTuning;

namespace Knockabout.Content.World;

/// <summary>
/// The world's look around play (tuned in <see cref="WorldTuning"/>): the soft shadows under the
/// figures, the guide arrows with the glow on their goals, and the ground and hills beyond the walls.
/// </summary>
internal static class WorldContent
{
    private static readonly Material ShadowMat = new("BlobShadow", Shadow) { transparent = true };
    private static readonly Material ArrowRimMat = new("GuideArrowRim", ArrowRimColor) { transparent = true, unlit = true };
    private static readonly Material GroundMat = new("BackdropGround", BackdropGround);
    private static readonly Material HillMat = new("BackdropHill", BackdropHill);
    private static readonly Material TrunkMat = new("BackdropTrunk", Color.FromHex("#7A5A3A"));
    private static readonly Lazy<Mesh> Ring = new(() => MakeRing(48, 1f - BeaconRingWidth / BeaconRadius, 1f));

    // Light and fog are worked out at the vertices, so a field as wide as the backdrop needs many of them
    // or its near middle takes the fog of its far corners.
    private static readonly Lazy<Mesh> Field = new(() => MakeGrid(14, 6));

    // A flat disc of few sides for the glow on a goal: a cylinder would cost ten times the triangles.
    private static readonly Lazy<Mesh> Disc = new(() => MakeDisc(20));

    // The shadow's rim fades out, so its sides hardly show: twelve do, and it is seen only from above.
    // On a software GL a shadow's triangles cost by their size on screen, so there are few of them.
    private static readonly Lazy<Mesh> ShadowDisc = new(() => MakeSoftDisc(12, ShadowFade));

    /// <summary>A shadow under <paramref name="root"/>'s figure, following <paramref name="hips"/>, <paramref name="size"/> times the usual width.</summary>
    public static BlobShadow AddShadow(SceneObject root, Transform hips, float size = 1f)
    {
        var obj = new SceneObject("Shadow") { layer = root.layer };
        obj.transform.SetParent(root.transform, false);
        var d = ShadowDiameter * size;
        var disc = PartBuilder.Part(obj, "Disc", ShadowDisc.Value, ShadowMat, Vector3.Zero, new Vector3(d, 1f, d));
        disc.castShadows = false;
        return obj.AddComponent(new BlobShadow
        {
            follow = hips,
            ground = root.transform,
            lift = ShadowLift,
            restHeight = FigureBuilder.HipsPosition.Y,
            fadeHeight = ShadowFadeHeight,
            minScale = ShadowMinScale,
        });
    }

    /// <summary>
    /// A guide arrow on the floor around the boxer, pointing along its object's forward, beating toward
    /// where it points, with the glow it puts on its goal; hidden until needed. Its beacon learns the
    /// controller from <see cref="WireBeacons"/>.
    /// </summary>
    public static SceneObject MakeGuideArrow(SceneObject root, string name, Color color, GuideBeacon.Goal goal)
    {
        var arrow = MakeArrow(root, name, color);
        var beacon = MakeBeacon(arrow, name, color);
        arrow.AddComponent(new GuideBeacon
        {
            goal = goal,
            beacon = beacon,
            fades = beacon.GetComponentsInChildren<Pulse>(true),
            ringRadius = BeaconRadius,
            uprightRadius = MathF.Max(BeaconColumnRadius, BeaconMarkerSize * 0.5f),
            uprightHeight = MathF.Max(BeaconColumnHeight, BeaconMarkerTop),
            figureRadius = BeaconFigureRadius,
            figureHeight = BeaconFigureHeight,
            fightOpacity = BeaconFightOpacity,
            fadeSpeed = BeaconFadeSpeed,
        });
        return arrow;
    }

    /// <summary>
    /// The guide arrow to the nearest enemies the boxer can beat now, shown while they are out of view;
    /// its goal moves, so it puts no glow on the floor.
    /// </summary>
    public static SceneObject MakeFightArrow(SceneObject root)
    {
        var arrow = MakeArrow(root, "FightArrow", CombatTuning.FightArrow);
        arrow.SetActive(true);
        var body = arrow.transform.Find("Body")!.sceneObject;
        body.SetActive(false);
        arrow.AddComponent(new GoalArrow { pointer = body });
        return arrow;
    }

    // The arrow's shape on the floor under the boxer, pointing along +Z; hidden.
    private static SceneObject MakeArrow(SceneObject root, string name, Color color)
    {
        var mat = new Material(name, color) { unlit = true };
        var arrow = new SceneObject(name) { layer = root.layer };
        arrow.transform.SetParent(root.transform, false);
        arrow.transform.localPosition = new Vector3(0f, 0.05f, 0f);

        var body = PartBuilder.Point(arrow, "Body", Vector3.Zero);
        body.layer = root.layer;
        var shaftLength = ArrowLength * 0.55f;
        var headLength = ArrowLength - shaftLength;
        var shaftWidth = ArrowWidth * 0.38f;
        var shaftZ = ArrowTail + shaftLength * 0.5f;
        var headZ = ArrowTail + shaftLength + headLength * 0.5f - 0.02f;
        var rim = ArrowRim * 2f;
        PartBuilder.Part(body, "ShaftRim", Mesh.box, ArrowRimMat, new Vector3(0f, -0.02f, shaftZ - ArrowRim * 0.5f), new Vector3(shaftWidth + rim, 0.02f, shaftLength + ArrowRim));
        var headRim = PartBuilder.Part(body, "HeadRim", Mesh.cone, ArrowRimMat, new Vector3(0f, -0.02f, headZ + ArrowRim * 0.4f), new Vector3(ArrowWidth + rim * 1.6f, headLength + rim * 1.4f, 0.02f));
        headRim.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        PartBuilder.Part(body, "Shaft", Mesh.box, mat, new Vector3(0f, 0f, shaftZ), new Vector3(shaftWidth, 0.03f, shaftLength));
        var head = PartBuilder.Part(body, "Head", Mesh.cone, mat, new Vector3(0f, 0f, headZ), new Vector3(ArrowWidth, headLength, 0.03f));
        // The cone's tip points up; lying it down makes it point forward, flattened into a triangle.
        head.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        body.AddComponent(new Pulse { rate = ArrowPulseRate, scaleAmount = ArrowSwell, travel = new Vector3(0f, 0f, ArrowSlide) });
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>Gives every guide arrow's beacon under <paramref name="root"/> the controller whose goals it marks.</summary>
    public static void WireBeacons(SceneObject root, PlayerController controller)
    {
        foreach (var b in root.GetComponentsInChildren<GuideBeacon>(true)) b.controller = controller;
    }

    /// <summary>The glow on a goal: a bright ring on the floor, a faint glow inside it, a column of light and a marker bobbing over it.</summary>
    private static SceneObject MakeBeacon(SceneObject arrow, string name, Color color)
    {
        var ringMat = new Material(name + "Ring", color.WithAlpha(BeaconRingAlpha)) { unlit = true, transparent = true };
        var floorMat = new Material(name + "Glow", color.WithAlpha(BeaconFloorAlpha)) { unlit = true, transparent = true };
        var columnMat = new Material(name + "Column", color.WithAlpha(BeaconColumnAlpha)) { unlit = true, transparent = true };
        // Drawn blended, though solid, so that it can fade with the rest of the glow.
        var markerMat = new Material(name + "Marker", color) { unlit = true, transparent = true };
        var beacon = PartBuilder.Point(arrow, "Beacon", Vector3.Zero);
        beacon.layer = arrow.layer;
        var glow = PartBuilder.Point(beacon, "Glow", Vector3.Zero);
        glow.layer = arrow.layer;
        var ring = PartBuilder.Part(glow, "Ring", Ring.Value, ringMat, new Vector3(0f, 0.04f, 0f), new Vector3(BeaconRadius, 1f, BeaconRadius));
        var floor = PartBuilder.Part(glow, "Floor", Disc.Value, floorMat, new Vector3(0f, 0.03f, 0f), new Vector3(2f * BeaconRadius, 1f, 2f * BeaconRadius));
        var column = PartBuilder.Part(glow, "Column", Mesh.cylinder, columnMat, new Vector3(0f, BeaconColumnHeight * 0.5f, 0f), new Vector3(2f * BeaconColumnRadius, BeaconColumnHeight * 0.5f, 2f * BeaconColumnRadius));
        glow.AddComponent(new Pulse { rate = BeaconPulseRate, scaleAmount = 0.08f, renderers = [ring, floor, column], alphaAmount = 0.5f });

        var marker = PartBuilder.Point(beacon, "Marker", new Vector3(0f, BeaconMarkerHeight, 0f));
        marker.layer = arrow.layer;
        var cone = PartBuilder.Part(marker, "Cone", Mesh.cone, markerMat, Vector3.Zero, new Vector3(BeaconMarkerSize, BeaconMarkerSize * 1.1f, BeaconMarkerSize));
        // Tip down, at the goal.
        cone.transform.localRotation = Rotation.Euler(180f, 0f, 0f);
        marker.AddComponent(new Pulse { rate = BeaconPulseRate, scaleAmount = 0f, travel = new Vector3(0f, BeaconMarkerBob, 0f), renderers = [cone] });
        beacon.SetActive(false);
        return beacon;
    }

    /// <summary>
    /// Ground beyond the walls under <paramref name="parent"/>: a field spanning x in ±(<paramref name="halfWidth"/> +
    /// reach) and z from <paramref name="near"/> to <paramref name="far"/>, its top under the arena's, with low
    /// hills and a few trees on both sides, away from the walls. It leaves out the arena itself, z from
    /// <paramref name="arenaNear"/> to <paramref name="arenaFar"/> within ±<paramref name="halfWidth"/>: the floor covers
    /// that, and a field drawn under it would only cost fill.
    /// </summary>
    public static SceneObject MakeBackdrop(SceneObject parent, float halfWidth, float near, float far, float arenaNear, float arenaFar)
    {
        var backdrop = PartBuilder.Point(parent, "Backdrop", Vector3.Zero);
        var depth = far - near;
        var y = -BackdropDrop;
        foreach (var side in new[] { -1f, 1f })
            PartBuilder.Part(backdrop, "Ground", Field.Value, GroundMat, new Vector3(side * (halfWidth + BackdropReach * 0.5f), y, (near + far) * 0.5f), new Vector3(BackdropReach, 1f, depth));
        PartBuilder.Part(backdrop, "Ground", Field.Value, GroundMat, new Vector3(0f, y, (near + arenaNear) * 0.5f), new Vector3(2f * halfWidth, 1f, arenaNear - near));
        PartBuilder.Part(backdrop, "Ground", Field.Value, GroundMat, new Vector3(0f, y, (arenaFar + far) * 0.5f), new Vector3(2f * halfWidth, 1f, far - arenaFar));
        var mid = (near + far) * 0.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Mounds sunk into the ground, so only their rounded tops show.
            for (var k = 0; k < 3; k++)
            {
                var x = side * (halfWidth + 13f + k * 7f);
                var z = mid + (k - 1) * depth * 0.3f + side * 2f;
                var r = 9f + k * 3f;
                PartBuilder.Part(backdrop, "Hill", Mesh.sphere, HillMat, new Vector3(x, -BackdropDrop - r * 0.15f, z), new Vector3(r, r * 0.9f, r * 1.3f));
            }
            for (var k = 0; k < 4; k++)
            {
                var x = side * (halfWidth + 8.5f + (k % 2) * 2.5f);
                var z = near + depth * (0.15f + 0.23f * k);
                PartBuilder.Part(backdrop, "Trunk", Mesh.cylinder, TrunkMat, new Vector3(x, 0.5f - BackdropDrop, z), new Vector3(0.35f, 0.5f, 0.35f));
                PartBuilder.Part(backdrop, "Crown", Mesh.cone, HillMat, new Vector3(x, 1.9f - BackdropDrop, z), new Vector3(1.8f, 2.2f, 1.8f));
            }
        }
        return backdrop;
    }

    /// <summary>A unit square in the XZ plane, centred on the origin, cut into <paramref name="nx"/> by <paramref name="nz"/> cells, seen from above and below.</summary>
    private static Mesh MakeGrid(int nx, int nz)
    {
        var v = new Vector3[(nx + 1) * (nz + 1)];
        for (var j = 0; j <= nz; j++)
        for (var i = 0; i <= nx; i++)
            v[j * (nx + 1) + i] = new Vector3(i / (float)nx - 0.5f, 0f, j / (float)nz - 0.5f);
        var t = new int[nx * nz * 12];
        var k = 0;
        for (var j = 0; j < nz; j++)
        for (var i = 0; i < nx; i++)
        {
            int a = j * (nx + 1) + i, b = a + 1, c = a + nx + 1, d = c + 1;
            t[k++] = a; t[k++] = c; t[k++] = d;
            t[k++] = a; t[k++] = d; t[k++] = b;
            t[k++] = a; t[k++] = d; t[k++] = c;
            t[k++] = a; t[k++] = b; t[k++] = d;
        }
        return Mesh.Custom("BackdropField", v, t);
    }

    /// <summary>A flat disc of diameter 1 in the XZ plane, centred on the origin, seen from above and below.</summary>
    private static Mesh MakeDisc(int segments)
    {
        var v = new Vector3[segments + 1];
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(2f * MathF.PI * i / segments);
            v[i + 1] = new Vector3(c * 0.5f, 0f, s * 0.5f);
        }
        var t = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            int a = i + 1, b = (i + 1) % segments + 1, k = 6 * i;
            t[k] = 0; t[k + 1] = b; t[k + 2] = a;
            t[k + 3] = 0; t[k + 4] = a; t[k + 5] = b;
        }
        return Mesh.Custom("Disc", v, t);
    }

    /// <summary>
    /// A flat disc of diameter 1 in the XZ plane, centred on the origin, seen from above, whose opacity runs
    /// through <paramref name="fade"/> (radius 0..1 from the centre to the rim, opacity at that radius).
    /// </summary>
    private static Mesh MakeSoftDisc(int segments, (float radius, float opacity)[] fade)
    {
        // The centre is one vertex; every further ring has a vertex per side.
        var rings = fade.Length - 1;
        var v = new Vector3[1 + rings * segments];
        var a = new float[v.Length];
        a[0] = fade[0].opacity;
        for (var r = 0; r < rings; r++)
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(2f * MathF.PI * i / segments);
            var k = 1 + r * segments + i;
            v[k] = new Vector3(c, 0f, s) * (0.5f * fade[r + 1].radius);
            a[k] = fade[r + 1].opacity;
        }
        var t = new List<int>(segments * (6 * rings - 3));
        for (var i = 0; i < segments; i++)
        {
            int next = (i + 1) % segments;
            // Clockwise seen from above (+Y), the game's front face.
            t.AddRange([0, 1 + next, 1 + i]);
            for (var r = 1; r < rings; r++)
            {
                int i0 = 1 + (r - 1) * segments, o0 = i0 + segments;
                t.AddRange([i0 + i, i0 + next, o0 + next]);
                t.AddRange([i0 + i, o0 + next, o0 + i]);
            }
        }
        return Mesh.Custom("SoftDisc", v, [.. t], a);
    }

    /// <summary>A flat ring in the XZ plane from radius <paramref name="inner"/> to <paramref name="outer"/>, seen from above and below.</summary>
    private static Mesh MakeRing(int segments, float inner, float outer)
    {
        var v = new Vector3[segments * 2];
        var t = new int[segments * 12];
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var (s, c) = MathF.SinCos(a);
            v[2 * i] = new Vector3(c * inner, 0f, s * inner);
            v[2 * i + 1] = new Vector3(c * outer, 0f, s * outer);
        }
        for (var i = 0; i < segments; i++)
        {
            int i0 = 2 * i, o0 = i0 + 1, i1 = 2 * ((i + 1) % segments), o1 = i1 + 1, k = 12 * i;
            t[k] = i0; t[k + 1] = o1; t[k + 2] = o0;
            t[k + 3] = i0; t[k + 4] = i1; t[k + 5] = o1;
            t[k + 6] = i0; t[k + 7] = o0; t[k + 8] = o1;
            t[k + 9] = i0; t[k + 10] = o1; t[k + 11] = i1;
        }
        return Mesh.Custom("BeaconRing", v, t);
    }
}
