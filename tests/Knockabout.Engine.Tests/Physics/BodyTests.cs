/*
 * Exercises Rigidbody through whole frames: forces, gravity, teleports, kinematic motion,
 * contacts, constraints, layers and the lifetime of bodies in the world. Tests build objects with
 * the helpers of PhysicsTest, advance them with StepPhysics, one fixed step of 0.02 s per frame,
 * and compare the transform and body afterwards. Expected numbers follow from that step, so 50
 * steps make one second. Some tests take a step before measuring, because a new body starts moving
 * from its second step.
 */
using System.Numerics;
using Knockabout.Engine;
using P = Knockabout.Engine.Physics;

namespace Knockabout.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsTest
{
    /// <summary>
    /// With a push of 4 on a mass of 2, Impulse gives 4 / 2 = 2 and VelocityChange gives 4, both at
    /// once. Force gives 4 * 0.02 / 2 = 0.04 and Acceleration 4 * 0.02 = 0.08, both over one step;
    /// only Impulse and Force divide by the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 0f)]
    [InlineData(ForceMode.VelocityChange, 4f, 0f)]
    [InlineData(ForceMode.Force, 0f, 4f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 0f, 4f * 0.02f)]
    public void AddForce_ChangesVelocityAtOnceForImpulses_AndOverTheNextStepForForces(ForceMode mode, float atOnce, float afterStep)
    {
        var crate = Box("Crate", new Vector3(0f, 5f, 0f), body: Dynamic(mass: 2f, gravity: false));
        var rb = crate.GetComponent<Rigidbody>()!;
        StepPhysics();

        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        Assert.Equal(atOnce, rb.velocity.X, 4);
        StepPhysics();

        Assert.Equal(atOnce + afterStep, rb.velocity.X, 3);
        StepPhysics(9);
        // Nothing keeps pushing: the velocity stays.
        Assert.Equal(atOnce + afterStep, rb.velocity.X, 2);
        Assert.True(crate.transform.position.X > 0f);
    }

    [Fact]
    public void KinematicBodies_IgnoreForcesAndGravity()
    {
        var crate = Box("Crate", new Vector3(0f, 5f, 0f), body: Kinematic());
        var rb = crate.GetComponent<Rigidbody>()!;

        // Both the impulse and the velocity set by code must leave a kinematic body alone, so the
        // comparisons below are exact.
        rb.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        rb.velocity = new Vector3(3f, 0f, 0f);
        StepPhysics(10);

        Assert.Equal(new Vector3(0f, 5f, 0f), crate.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void DynamicBodies_FallUnderGravity_AndWriteTheirPlacementBack_ParentsBeforeChildren()
    {
        var parent = Box("Parent", new Vector3(0f, 20f, 0f), body: Dynamic());
        // The child has a Rigidbody of its own, so it falls as a separate body although its
        // transform hangs under the parent's.
        var child = new SceneObject("Child", new BoxCollider(), Dynamic()) { layer = 5 };
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(3f, 0f, 0f);
        parent.layer = 4;
        P.IgnoreLayerCollision(4, 5);
        // A new body starts moving from its second step.
        StepPhysics();

        StepPhysics(50);

        // One second of free fall for both; the child's world placement is its own, not doubled by its parent's.
        var expectedDrop = 0.5f * 9.81f;
        // Zero decimals compares whole units: 20 - 4.905 is about 15, which leaves room for the
        // error of stepwise integration.
        Assert.Equal(20f - expectedDrop, parent.transform.position.Y, 0);
        // If the parent were written after the child, the parent's move would carry the child
        // along and it would drop twice as far.
        Assert.Equal(parent.transform.position.Y, child.transform.position.Y, 3);
        Assert.Equal(3f, child.transform.position.X - parent.transform.position.X, 3);
        Assert.Equal(-9.81f, parent.GetComponent<Rigidbody>()!.velocity.Y, 1);
    }

    [Fact]
    public void Gravity_IsShared_AndAFrameRunsAtMostTheStepCap()
    {
        var crate = Box("Crate", new Vector3(0f, 50f, 0f), body: Dynamic());
        var rb = crate.GetComponent<Rigidbody>()!;
        // Two steps get past the slower start of a new body, so each later step adds a full 9.81 *
        // 0.02 to the speed.
        StepPhysics(2);
        var v0 = rb.velocity.Y;

        // A frame of one second holds 50 fixed steps; the speed gained shows that no more than the
        // cap were run.
        host.Step(1f);
        Assert.Equal(v0 - 9.81f * 0.02f * Scene.MaxPhysicsStepsPerFrame, rb.velocity.Y, 3);

        P.gravity = Vector3.Zero;
        // Jitter turns gravity into velocity one step ahead; the step after the change still carries it.
        StepPhysics();
        var v = rb.velocity;
        StepPhysics(10);
        Assert.Equal(v.Y, rb.velocity.Y, 3);

        // With time scaled to zero even a one-second frame must not move the body, although it
        // still has a downward velocity.
        Time.timeScale = 0f;
        var y = crate.transform.position.Y;
        host.Step(1f);
        Assert.Equal(y, crate.transform.position.Y);
    }

    [Fact]
    public void MovingADynamicBodyByCode_TeleportsIt_KeepingItsVelocity()
    {
        var crate = Box("Crate", Vector3.Zero, body: Dynamic(gravity: false));
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0f, 0f, 5f);
        StepPhysics();

        crate.transform.position = new Vector3(10f, 0f, 0f);
        StepPhysics();

        // The step after the teleport adds 5 * 0.02 = 0.1 along Z, which shows that the velocity
        // survived the move.
        Assert.Equal(new Vector3(10f, 0f, 0.1f), crate.transform.position, new ApproxVector(1e-3f));
        Assert.Equal(5f, rb.velocity.Z, 3);
    }

    [Fact]
    public void KinematicToDynamic_CarriesTheMotionItFollowed_AndBackToKinematicStops()
    {
        var crate = Box("Crate", Vector3.Zero, body: Kinematic());
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        crate.AddComponent(new Mover { perFrame = new Vector3(0.06f, 0f, 0f) });
        StepPhysics(10);
        // The kinematic body is given no velocity; it is derived from the motion followed: 0.06
        // per step of 0.02 s is 3 units per second.
        Assert.Equal(3f, rb.velocity.X, 2);

        // The mover stops before the switch, since moving a dynamic body's transform would
        // teleport it every frame and hide whether it coasts by itself.
        crate.GetComponent<Mover>()!.enabled = false;
        rb.isKinematic = false;
        var x = crate.transform.position.X;
        StepPhysics(10);

        Assert.Equal(3f, rb.velocity.X, 2);
        Assert.Equal(x + 10 * 0.06f, crate.transform.position.X, 2);

        rb.isKinematic = true;
        Assert.Equal(Vector3.Zero, rb.velocity);
        x = crate.transform.position.X;
        StepPhysics(5);
        Assert.Equal(x, crate.transform.position.X);
    }

    [Fact]
    public void KinematicBodyDrivenIntoACrate_PushesItWithoutSinkingIn()
    {
        Floor();
        var pusher = Box("Pusher", new Vector3(-2f, 0.5f, 0f), new Vector3(1f), body: Kinematic());
        var crate = Box("Crate", new Vector3(0f, 0.5f, 0f), body: Dynamic());
        // At 0.04 per step the pusher goes from -2 to 2 in 100 steps and meets the crate after
        // about 25, when the centres are 1 apart.
        pusher.AddComponent(new Mover { perFrame = new Vector3(0.04f, 0f, 0f) });

        var deepest = 0f;
        for (var i = 0; i < 100; i++)
        {
            StepPhysics();
            var gap = crate.transform.position.X - pusher.transform.position.X;
            // Both boxes are 1 wide, so centres closer than 1 overlap by 1 - gap. The worst step
            // is kept, as a brief sinking could be gone by the end.
            deepest = MathF.Max(deepest, 1f - gap);
        }

        Assert.True(crate.transform.position.X > 1.5f, $"crate at {crate.transform.position.X}");
        Assert.True(deepest < 0.05f, $"pusher sank {deepest} into the crate");
    }

    [Fact]
    public void IgnoredLayers_PassThroughEachOther_AlsoAfterALayerChange()
    {
        Floor();
        // The floor is on layer 0, so layer 6 falls through it while layer 7 still lands.
        P.IgnoreLayerCollision(0, 6);
        var ghost = Box("Ghost", new Vector3(-3f, 1f, 0f), layer: 6, body: Dynamic());
        var crate = Box("Crate", new Vector3(3f, 1f, 0f), layer: 7, body: Dynamic());
        StepPhysics(60);
        Assert.True(ghost.transform.position.Y < -1f);
        Assert.Equal(0.5f, crate.transform.position.Y, 1);

        // The crate is already resting on the floor here, so the new layer has to end an existing
        // contact, not just prevent a later one.
        crate.layer = 6;
        StepPhysics(60);

        Assert.True(crate.transform.position.Y < -1f);
    }

    [Fact]
    public void FreezeRotation_KeepsTheBodyUpright()
    {
        var crate = Box("Crate", new Vector3(0f, 5f, 0f), body: new Rigidbody { freezeRotation = true, useGravity = false });
        var rb = crate.GetComponent<Rigidbody>()!;

        rb.angularVelocity = new Vector3(0f, 90f, 0f);
        StepPhysics(10);

        Assert.Equal(Quaternion.Identity, crate.transform.rotation);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
    }

    [Fact]
    public void FrozenPositionAxes_HoldUnderGravityVelocityAndContacts()
    {
        Box("Ramp", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f)).transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var body = new Rigidbody { constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionX };
        var crate = Box("Crate", new Vector3(0f, 0.6f, 3f), body: body);

        for (var i = 0; i < 60; i++)
        {
            // The velocity is set again before each step, so the frozen axes are pushed every time
            // and Z keeps driving the crate into the ramp.
            body.velocity = new Vector3(1f, 2f, -2f);
            StepPhysics();
        }

        // Driven into the ramp along Z, pulled down and pushed up by it: only Z may change.
        Assert.Equal(0f, crate.transform.position.X);
        Assert.Equal(0.6f, crate.transform.position.Y);
        Assert.InRange(crate.transform.position.Z, 0.5f, 2.9f);
        Assert.Equal(0f, body.velocity.X);
        Assert.Equal(0f, body.velocity.Y);
    }

    [Fact]
    public void AngularVelocity_IsInDegreesPerSecond()
    {
        var crate = Box("Crate", new Vector3(0f, 5f, 0f), body: Dynamic(gravity: false));
        var rb = crate.GetComponent<Rigidbody>()!;
        // Drag would slow the spin, and 90 degrees per second for one second would then end short
        // of 90 degrees.
        rb.angularDrag = 0f;

        rb.angularVelocity = new Vector3(0f, 90f, 0f);
        StepPhysics(50);

        Assert.Equal(90f, crate.transform.eulerAngles.Y, 0);
    }

    [Fact]
    public void ColliderEnabledBeforeItsBody_JoinsTheBody_AndStaysBehindWhenTheBodyIsSwitchedOff()
    {
        // The collider comes before the body in the component list, so it is enabled while no body
        // is there to join.
        var crate = scene.Add(new SceneObject("Crate", new BoxCollider(), Dynamic()));
        crate.transform.position = new Vector3(0f, 5f, 0f);
        var rb = crate.GetComponent<Rigidbody>()!;
        StepPhysics(10);
        Assert.True(crate.transform.position.Y < 5f);
        Assert.Equal(1, scene.physics.bodyCount);

        rb.enabled = false;
        var y = crate.transform.position.Y;
        StepPhysics(10);
        Assert.Equal(y, crate.transform.position.Y);
        // The collider must still be found at the place where the body stopped, but as a lone one,
        // hence the null rigidbody below.
        Assert.True(P.Raycast(new Vector3(0f, y, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(crate.transform, hit.transform);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void BadValues_AreRefusedWithAWarning()
    {
        var crate = Box("Crate", Vector3.Zero, body: Dynamic(gravity: false));
        var rb = crate.GetComponent<Rigidbody>()!;

        rb.mass = -1f;
        rb.velocity = new Vector3(float.NaN, 0f, 0f);
        P.gravity = new Vector3(0f, float.PositiveInfinity, 0f);
        StepPhysics();

        Assert.Equal(1f, rb.mass);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), P.gravity);
        // One warning for each refused value: the mass, the velocity and the gravity.
        Assert.Equal(3, logged.Count(l => l.level == LogLevel.Warning));
    }

    public enum SwitchOff { None, Object, Collider, Parent }

    // A lone collider keeps its shapeless body in the world while it is off, for its next enabling; its
    // destruction must take that body out too, or every pooled copy ever freed stays in the solver.
    [Theory]
    [InlineData(SwitchOff.None)]
    [InlineData(SwitchOff.Object)]
    [InlineData(SwitchOff.Collider)]
    [InlineData(SwitchOff.Parent)]
    public void ALoneColliderDestroyed_LeavesNoBodyInTheWorld_AlsoWhenItWasSwitchedOffFirst(SwitchOff off)
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        StepPhysics();
        // The floor is already counted here, so the post must add exactly one and its destruction
        // must bring the count back.
        var before = scene.physics.worldBodyCount;
        var holder = scene.Add(new SceneObject("Holder"));
        var post = Box("Post", new Vector3(3f, 0.5f, 0f));
        post.transform.SetParent(holder.transform, true);
        StepPhysics();
        Assert.Equal(before + 1, scene.physics.worldBodyCount);

        // None has no case: the post is then destroyed while still switched on.
        switch (off)
        {
            case SwitchOff.Object: post.SetActive(false); break;
            case SwitchOff.Collider: post.GetComponent<Collider>()!.enabled = false; break;
            case SwitchOff.Parent: holder.SetActive(false); break;
        }
        StepPhysics();
        // In the Parent case the holder is destroyed, so the post goes as a child that was
        // inactive only through its parent.
        Behaviour.Destroy(off == SwitchOff.Parent ? holder : post);
        StepPhysics(2);

        Assert.Equal(before, scene.physics.worldBodyCount);
        Assert.Empty(Errors);
    }
}
