/*
 * Runs one scene per kind of bad value: a culprit with a child collider, and an unrelated faller
 * that shows whether the world still steps. After one good step the value is offered on ten frames
 * in a row, then the log, the body and the faller are checked.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Engine.Tests.Physics;

/// <summary>
/// One object offering a NaN or an infinity to the physics must cost only that object its offer: it
/// keeps its last good value, is named once, and the rest of the world steps on.
/// </summary>
public sealed class NonFiniteTests : PhysicsTest
{
    public enum Offer { DynamicPlacement, KinematicTurn, ChildColliderPlacement, OverflowingForce, Velocity }

    [Theory]
    [InlineData(Offer.DynamicPlacement)]
    [InlineData(Offer.KinematicTurn)]
    [InlineData(Offer.ChildColliderPlacement)]
    [InlineData(Offer.OverflowingForce)]
    [InlineData(Offer.Velocity)]
    public void ABadValue_IsRefusedOnceByName_AndTheWorldStepsOn(Offer offer)
    {
        Floor();
        var faller = Box("Faller", new Vector3(3f, 4f, 0f), body: Dynamic());
        // Without gravity a dynamic culprit stays where it is, so its last good position can be
        // compared exactly.
        var body = offer == Offer.KinematicTurn ? Kinematic() : Dynamic(gravity: false);
        var culprit = Box("Culprit", new Vector3(0f, 2f, 0f), body: body);
        var glove = new SceneObject("Glove", new SphereCollider { radius = 0.2f });
        glove.transform.SetParent(culprit.transform, false);
        glove.transform.localPosition = new Vector3(0.8f, 0f, 0f);
        StepPhysics();
        var good = culprit.transform.position;

        for (var i = 0; i < 10; i++)
        {
            switch (offer)
            {
                case Offer.DynamicPlacement: culprit.transform.position = new Vector3(float.NaN, 0f, 0f); break;
                case Offer.KinematicTurn: culprit.transform.rotation = new Quaternion(float.NaN, 0f, 0f, 1f); break;
                case Offer.ChildColliderPlacement: glove.transform.localPosition = new Vector3(0f, float.PositiveInfinity, 0f); break;
                // Each force is finite by itself; only their sum overflows to infinity, so
                // checking single calls would not catch it.
                case Offer.OverflowingForce: body.AddForce(new Vector3(float.MaxValue, 0f, 0f)); body.AddForce(new Vector3(float.MaxValue, 0f, 0f)); break;
                case Offer.Velocity: body.velocity = new Vector3(0f, float.NegativeInfinity, 0f); break;
            }
            StepPhysics();
        }

        var warnings = logged.Where(l => l.level == LogLevel.Warning).Select(l => l.message).ToList();
        // Ten bad frames must give a single warning, not one per frame.
        Assert.Single(warnings);
        Assert.Contains(offer == Offer.ChildColliderPlacement ? "'Glove'" : "'Culprit'", warnings[0]);
        Assert.Equal(good, body.position);
        // One test covers the three axes, because a NaN or an infinity in any of them makes the
        // squared length non-finite.
        Assert.True(float.IsFinite(body.velocity.LengthSquared()));
        if (offer == Offer.DynamicPlacement) Assert.Equal(good, culprit.transform.position);
        // Ten steps are 0.2 s, a fall of about 0.2 from a height of 4, which is enough to pass
        // below 3.9.
        Assert.True(faller.transform.position.Y < 3.9f, "the rest of the world still falls");
    }
}
