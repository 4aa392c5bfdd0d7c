/*
 * Compares BoneTrack.SampleRotation with Quaternion.Slerp on random keys, asking for exact
 * equality and not closeness. The seed is fixed, so a failure repeats.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Animation;

public sealed class BoneTrackTests
{
    [Fact]
    public void SampleRotation_IsExactlyTheSphericalBlendOfItsKeys_NearAndFarApart_AfterTheKeysChange()
    {
        var random = new Random(11);
        Quaternion Any() => Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
        var track = new BoneTrack("Bone") { rotationTimes = [0f, 0.5f, 1f, 1.5f] };
        for (var round = 0; round < 200; round++)
        {
            var a = Any();
            // Neighbours far apart, on opposite sides (the blend flips one), and nearly the same (a straight blend).
            Quaternion[] keys = [a, Any(), -a, Quaternion.Normalize(-a + new Quaternion(1e-4f, 0f, 0f, 0f))];
            // The same track gets new keys in each round, so anything it remembers about the old
            // ones would show up here.
            track.rotations = keys;
            for (var k = 0; k < 20; k++)
            {
                var t = random.NextSingle() * 1.5f;
                // For t = 0.7 this gives key 1 and f = 0.4; the cap keeps i + 1 inside the four
                // keys.
                var i = Math.Min((int)(t / 0.5f), 2);
                var f = (t - track.rotationTimes[i]) / 0.5f;
                Assert.Equal(f <= 0f ? keys[i] : Quaternion.Slerp(keys[i], keys[i + 1], f), track.SampleRotation(t));
            }
        }
    }
}
