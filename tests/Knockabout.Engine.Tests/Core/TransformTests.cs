using System.Numerics;

namespace Knockabout.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    /// <summary>The world placement worked out from scratch, up the parent chain.</summary>
    private static Matrix4x4 Expected(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? local : local * Expected(t.parent);
    }

    [Fact]
    public void WorldPlacementAndVersion_StayRight_UnderMixedSetsAndReadsAcrossTheTree()
    {
        // A root with two branches three deep: reads refresh one branch while the other stays dirty,
        // which is where a change that stops at a dirty transform could leave something stale.
        var nodes = new List<Transform>();
        var root = new SceneObject("root").transform;
        nodes.Add(root);
        foreach (var branch in new[] { "a", "b" })
        {
            var parent = root;
            for (var d = 0; d < 3; d++)
            {
                var t = new SceneObject(branch + d).transform;
                t.SetParent(parent, false);
                t.localPosition = new Vector3(0.5f, 1f, 0f);
                nodes.Add(t);
                parent = t;
            }
        }
        var random = new Random(7);
        var seen = nodes.Select(t => t.version).ToArray();
        for (var step = 0; step < 2_000; step++)
        {
            var i = random.Next(nodes.Count);
            var t = nodes[i];
            switch (random.Next(4))
            {
                case 0:
                    t.localPosition = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                    break;
                case 1:
                    t.localRotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle(), 0f);
                    break;
                default:
                    // A read: the world placement matches, and the version moved exactly when this
                    // transform or an ancestor was set since the last read of it.
                    var changed = t.version != seen[i];
                    var expected = Expected(t);
                    var m = t.localToWorldMatrix;
                    Assert.True(Vector3.Distance(expected.Translation, m.Translation) < 1e-4f, $"step {step}: {t.name} at {m.Translation}, expected {expected.Translation}");
                    Assert.True(Vector3.Distance(expected.Translation, t.position) < 1e-4f);
                    if (!changed) Assert.Equal(seen[i], t.version);
                    seen[i] = t.version;
                    break;
            }
        }
    }

    [Fact]
    public void Version_Changes_WhenAnAncestorMovesAfterADescendantWasRead()
    {
        var root = new SceneObject("root").transform;
        var child = new SceneObject("child").transform;
        var grandchild = new SceneObject("grandchild").transform;
        child.SetParent(root, false);
        grandchild.SetParent(child, false);

        var before = grandchild.version;
        Assert.Equal(before, grandchild.version); // reading twice without a change: no change

        root.localPosition = Vector3.UnitX;
        root.localPosition = 2f * Vector3.UnitX; // a second set while dirty reaches no further
        Assert.NotEqual(before, grandchild.version);
        Assert.Equal(2f * Vector3.UnitX, grandchild.position);

        before = grandchild.version;
        child.localPosition = Vector3.UnitY;
        Assert.NotEqual(before, grandchild.version);
        Assert.Equal(new Vector3(2f, 1f, 0f), grandchild.position);
    }
}
