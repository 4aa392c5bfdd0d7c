using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A 64-bit digest of where everything in a scene stands: the exact position and rotation of every
/// object active in the hierarchy, in hierarchy order. Two runs that played out alike give the same
/// digest; one float apart anywhere gives another. For checking that a seeded run repeats itself.
/// </summary>
public static class SceneFingerprint
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    public static ulong Of(Scene scene)
    {
        var hash = Offset;
        foreach (var root in scene.roots) Add(ref hash, root.transform);
        return hash;
    }

    private static void Add(ref ulong hash, Transform t)
    {
        if (!t.sceneObject.activeInHierarchy) return;
        Add(ref hash, t.position);
        var q = t.rotation;
        Add(ref hash, new Vector3(q.X, q.Y, q.Z));
        Add(ref hash, q.W);
        for (var i = 0; i < t.childCount; i++) Add(ref hash, t.GetChild(i));
    }

    private static void Add(ref ulong hash, Vector3 v)
    {
        Add(ref hash, v.X);
        Add(ref hash, v.Y);
        Add(ref hash, v.Z);
    }

    // FNV-1a over the float's bits, four bytes at a time.
    private static void Add(ref ulong hash, float f)
    {
        var bits = BitConverter.SingleToUInt32Bits(f);
        for (var i = 0; i < 4; i++)
        {
            hash ^= (bits >> (8 * i)) & 0xFF;
            hash *= Prime;
        }
    }
}
