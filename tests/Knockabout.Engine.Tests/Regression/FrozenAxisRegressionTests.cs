using System.Numerics;
using Knockabout.Engine.Tests.Physics;

namespace Knockabout.Engine.Tests.Regression;

/// <summary>
/// A body locked in height and turn, pressed against a tall upright post that cannot move: the solver
/// found almost no give along the vertical friction direction, divided by it, and turned the body's
/// motion into NaN, which the next step's collision tests threw on. The fighter standing against a big
/// enemy did this after some 60,000 frames; a heavy body makes the same division overflow at once.
/// </summary>
public sealed class FrozenAxisRegressionTests : PhysicsTest
{
    [Theory]
    [InlineData(1e20f, 0f)]
    [InlineData(1e24f, 0.3f)]
    public void ALockedUprightBodyAgainstAnImmovablePost_StaysFiniteAndAtItsHeight(float mass, float postSide)
    {
        var post = new SceneObject("Post", new CapsuleCollider { radius = 0.34f, height = 8f, center = new Vector3(0f, 4f, 0f) });
        post.transform.position = new Vector3(postSide, 0f, 0.64f);
        scene.Add(post);
        var body = new Rigidbody { useGravity = false, mass = mass, constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY };
        var fighter = scene.Add(new SceneObject("Fighter", body, new CapsuleCollider { radius = 0.32f, height = 1.8f, center = new Vector3(0f, 0.9f, 0f) }));

        for (var i = 0; i < 150; i++)
        {
            // Walked into the post the way the controller walks: placed a little further, velocity cleared.
            fighter.transform.position += new Vector3(0.001f * MathF.Sin(i * 0.7f), 0f, 0.002f);
            body.velocity = Vector3.Zero;
            StepPhysics();
            var at = fighter.transform.position;
            Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Z), $"step {i}: {at}");
            Assert.Equal(0f, at.Y);
        }
        Assert.True(fighter.transform.position.Z < 0.3f, "the post holds the fighter off");
        Assert.DoesNotContain(logged, l => l.level == LogLevel.Warning);
    }
}
