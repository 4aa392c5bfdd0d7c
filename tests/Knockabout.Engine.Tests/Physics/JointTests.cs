/*
 * Checks that joints hold a body on its pivot, stop at their angle limits and let go when one side
 * leaves the world. Bar hangs a damped bar from the world, gravity pulls it down, and after enough
 * steps its angle and pivot are measured.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Engine.Tests.Physics;

public sealed class JointTests : PhysicsTest
{
    /// <summary>A 2-unit bar lying along +X from a pivot at the origin, held there by <paramref name="joint"/> (to the world).</summary>
    private SceneObject Bar(Joint joint)
    {
        // The bar's centre is at x = 1, so a local anchor of -1 falls on the world origin. Box
        // sizes the collider and leaves the scale at 1, so local and world lengths agree.
        joint.anchor = new Vector3(-1f, 0f, 0f);
        var bar = Box("Bar", new Vector3(1f, 0f, 0f), new Vector3(2f, 0.2f, 0.2f), body: new Rigidbody { drag = 2f, angularDrag = 2f });
        bar.AddComponent(joint);
        return bar;
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 30f)]
    public void Hinge_SwingsAboutItsAxis_UpToItsLimits(bool useLimits, float expectedDroop)
    {
        var bar = Bar(new HingeJoint { axis = Vector3.UnitZ, useLimits = useLimits, limits = new JointLimits(-30f, 30f) });

        // Six seconds, long enough for the drag of 2 to calm the swing before the angle is read.
        StepPhysics(300);

        // The centre is 1 unit from the pivot, so its drop is the sine of the angle: a drop of 0.5
        // means 30 degrees. The clamp keeps a slightly stretched joint from turning the result
        // into NaN.
        var droop = MathF.Asin(Math.Clamp(-bar.transform.position.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(expectedDroop, droop, 0.05f * expectedDroop + 2f);
        // About the Z axis only, and still on its pivot.
        Assert.Equal(0f, bar.transform.position.Z, 2);
        Assert.Equal(Vector3.Zero, bar.transform.TransformPoint(new Vector3(-1f, 0f, 0f)), new ApproxVector(0.03f));
    }

    [Fact]
    public void CharacterJoint_LetsTheTwistAxisTiltOnlyAsFarAsItsSwingLimit()
    {
        var bar = Bar(new CharacterJoint { axis = Vector3.UnitX, swingLimit = 20f });

        StepPhysics(300);

        var tilt = VectorMath.Angle(Vector3.UnitX, bar.transform.right);
        Assert.Equal(20f, tilt, 3f);
        Assert.True(bar.transform.position.Y < 0f);
        Assert.Equal(Vector3.Zero, bar.transform.TransformPoint(new Vector3(-1f, 0f, 0f)), new ApproxVector(0.03f));
    }

    [Fact]
    public void JointsTieParts_OnlyWhileBothBodiesAreInTheWorld()
    {
        var post = Box("Post", Vector3.Zero, new Vector3(0.2f), body: new Rigidbody { isKinematic = true });
        var bar = Box("Bar", new Vector3(1.1f, 0f, 0f), new Vector3(2f, 0.2f, 0.2f), body: new Rigidbody());
        bar.AddComponent(new CharacterJoint { connectedBody = post.GetComponent<Rigidbody>(), anchor = new Vector3(-1.1f, 0f, 0f), swingLimit = 180f });
        StepPhysics(50);
        // Free fall would take the bar almost 5 units down in this second; held 1.1 from its
        // centre, it cannot get past -2.
        Assert.True(bar.transform.position.Y > -2f);

        post.SetActive(false);
        StepPhysics(100);

        Assert.Equal(0, scene.physics.jointCount);
        // Two seconds of free fall, whatever the swing it let go in.
        Assert.True(bar.transform.position.Y < -8f, $"bar at {bar.transform.position}");
    }
}
