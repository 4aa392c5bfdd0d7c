/*
 * Checks that a scene's fingerprint reacts to tiny changes in active objects and ignores inactive
 * ones. Each test takes a fingerprint, changes one thing and takes another. The scene is not
 * stepped in between, so only that change can account for a difference.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Engine.Tests.Core;

public sealed class SceneFingerprintTests : EngineTest
{
    private (SceneObject parent, SceneObject child) Pair()
    {
        var parent = Spawn("Parent");
        parent.transform.position = new Vector3(1f, 2f, 3f);
        var child = new SceneObject("Child");
        scene.Add(child, parent.transform);
        // The offset is local, so the child stands at (1, 3, 3) in the world.
        child.transform.localPosition = new Vector3(0f, 1f, 0f);
        return (parent, child);
    }

    /// <summary>
    /// Each text must match a case in the switch below; an unmatched one would change nothing and
    /// fail the final assertion.
    /// </summary>
    public static TheoryData<string> Changes => ["nudge child", "turn parent", "swap order"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Fingerprint_ChangesWithTheSmallestMoveTurnOrReordering(string change)
    {
        var (parent, child) = Pair();
        var other = Spawn("Other");
        var before = SceneFingerprint.Of(scene);
        // Reading twice without a change must give the same value, or the later inequality would
        // prove nothing.
        Assert.Equal(before, SceneFingerprint.Of(scene));

        switch (change)
        {
            case "nudge child":
                var p = child.transform.position;
                // Moves X from 1 to the very next float, the smallest step possible there.
                child.transform.position = p with { X = MathF.BitIncrement(p.X) };
                break;
            case "turn parent":
                parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1e-3f);
                break;
            case "swap order":
                // Two objects trading places leave the same set of poses, in another order.
                (parent.transform.position, other.transform.position) = (other.transform.position, parent.transform.position);
                break;
        }

        Assert.NotEqual(before, SceneFingerprint.Of(scene));
    }

    [Fact]
    public void Fingerprint_IgnoresWhatIsInactive()
    {
        var (_, child) = Pair();
        child.SetActive(false);
        var before = SceneFingerprint.Of(scene);

        child.transform.localPosition = new Vector3(5f, 5f, 5f);

        Assert.Equal(before, SceneFingerprint.Of(scene));
    }
}
