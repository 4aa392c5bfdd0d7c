/*
 * Checks the ragdoll made by RagdollBuilder, a set of bodies tied by joints: thrown, switched from
 * animation to simulation, swept by kinematic movers, and reused from a pool. SpawnRagdoll places
 * the doll and Parts lists its bodies, with the pelvis first. JointGauge remembers where each
 * pivot sits on both bodies and later tells how far they have come apart. It must therefore be
 * created while the doll is in an unstretched pose.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Engine.Tests.Physics;

public sealed class RagdollTests : PhysicsTest
{
    private SceneObject SpawnRagdoll(Vector3 at, bool kinematic = false)
    {
        // The doll is placed before it joins the scene, so its bodies start at the given spot and
        // need no teleport.
        var doll = RagdollBuilder.Build(kinematic: kinematic, layer: 9);
        doll.transform.position = at;
        return scene.Add(doll);
    }

    /// <summary>
    /// Inactive parts are included so that a doll in the pool can be put back into its pose. Tests
    /// also pair the result with stored arrays by index, so the order must stay the same between
    /// calls.
    /// </summary>
    private static Rigidbody[] Parts(SceneObject doll) => doll.GetComponentsInChildren<Rigidbody>(includeInactive: true);

    /// <summary>Each joint's pivot as seen from both of its bodies, to measure how far a joint pulls apart.</summary>
    private sealed class JointGauge
    {
        private readonly List<(Joint joint, Vector3 onConnected)> _joints = [];

        public JointGauge(SceneObject doll)
        {
            // Takes the present place of each pivot as the reference, stored in the connected
            // body's own space so that it moves with that body. Joints tied to the world have no
            // connectedBody and cannot be measured here.
            foreach (var j in doll.GetComponentsInChildren<Joint>())
                _joints.Add((j, j.connectedBody!.transform.InverseTransformPoint(j.transform.TransformPoint(j.anchor))));
        }

        /// <summary>
        /// Both points coincide in the starting pose, so the distance is pure error. The worst
        /// joint counts, because an average could hide a single torn one.
        /// </summary>
        public float Stretch() => _joints.Max(p =>
            Vector3.Distance(p.joint.transform.TransformPoint(p.joint.anchor), p.joint.connectedBody!.transform.TransformPoint(p.onConnected)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(-7f, 10f, 7f)]
    public void Ragdoll_ThrownOntoTheFloor_ComesToRestWithoutExploding(float pushX, float pushY, float pushZ)
    {
        Floor();
        var doll = SpawnRagdoll(new Vector3(0f, 1f, 0f));
        var gauge = new JointGauge(doll);
        var parts = Parts(doll);
        Assert.Equal(11, parts.Length);
        StepPhysics();
        // About what a killing punch gives (power and upward force of 10).
        parts[0].AddForce(new Vector3(pushX, pushY, pushZ), ForceMode.Impulse);

        var peak = 0f;
        for (var i = 0; i < 300; i++)
        {
            StepPhysics();
            // Measured after each step, because a joint may spring apart on impact and close again
            // before the end.
            peak = MathF.Max(peak, gauge.Stretch());
        }

        // Eleven parts need ten joints to hang together as one tree, so a lower count would mean
        // that a joint was lost.
        Assert.Equal(10, scene.physics.jointCount);
        foreach (var rb in parts)
        {
            var p = rb.transform.position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), rb.name);
            Assert.True(p.Y > 0.03f, $"{rb.name} sank to {p.Y}");
            Assert.True(rb.IsSleeping() || rb.velocity.Length() < 0.05f, $"{rb.name} still moves at {rb.velocity.Length()}");
            Assert.True(new Vector2(p.X, p.Z).Length() < 4f, $"{rb.name} flew to {p}");
        }
        // Up to 0.1 is allowed for a moment during the impact, but at rest the joints must have
        // closed to within 0.02.
        Assert.True(peak < 0.1f, $"joints stretched {peak}");
        Assert.True(gauge.Stretch() < 0.02f, $"joints stay stretched {gauge.Stretch()}");
    }

    [Fact]
    public void AnimatedRagdoll_SwitchedToDynamic_CarriesTheAnimationsMotionOn()
    {
        Floor();
        var doll = SpawnRagdoll(Vector3.Zero, kinematic: true);
        // The offset of 0.04 per frame moves the doll at 0.04 / 0.02 = 2 units per second, the
        // speed the pelvis must keep once it is dynamic.
        doll.AddComponent(new Mover { perFrame = new Vector3(0.04f, 0f, 0f) });
        StepPhysics(10);
        // While kinematic, the parts follow the animated root and do not sag, so each keeps the
        // height of the standing pose.
        Assert.All(Parts(doll), rb => Assert.Equal(0f, rb.transform.position.Y - StandingHeight(rb), 3));

        doll.GetComponent<Mover>()!.enabled = false;
        foreach (var rb in Parts(doll)) rb.isKinematic = false;
        StepPhysics();

        var pelvis = Parts(doll)[0];
        Assert.Equal(2f, pelvis.velocity.X, 0);
        pelvis.AddForce(new Vector3(0f, 0f, 30f), ForceMode.Impulse);
        // Read without a step in between, since an impulse changes the velocity at once.
        Assert.True(pelvis.velocity.Z > 5f);
        StepPhysics(300);
        Assert.All(Parts(doll), rb => Assert.True(rb.transform.position.Y > 0.03f, rb.name));
    }

    /// <summary>
    /// Heights of the part centres with the root at y = 0. A name that matches no earlier case gets
    /// the last value, so a new kind of part would need a case of its own.
    /// </summary>
    private static float StandingHeight(Rigidbody part) => part.name switch
    {
        "Pelvis" => 1f,
        "Spine" => 1.275f,
        "Head" => 1.57f,
        _ when part.name.StartsWith("UpperArm") || part.name.StartsWith("LowerArm") => 1.4f,
        _ when part.name.StartsWith("UpperLeg") => 0.675f,
        _ => 0.225f,
    };

    [Fact]
    public void KinematicMovers_PassThroughLooseRagdollParts_ButStillPushCrates()
    {
        Floor();
        var doll = SpawnRagdoll(new Vector3(0f, 0.3f, 0f));
        // Five seconds to settle, so that movement measured later comes from the sweeper and not
        // from the fall.
        StepPhysics(250);
        var rest = Parts(doll).Select(rb => rb.transform.position).ToArray();
        var crate = Box("Crate", new Vector3(0f, 0.5f, 3f), body: Dynamic());
        // Six units deep around z = 1, the sweeper spans z from -2 to 4 and so passes over both
        // the doll and the crate at z = 3. 160 steps of 0.05 take it from x = -4 to 4.
        var sweeper = Box("Sweeper", new Vector3(-4f, 0.5f, 1f), new Vector3(1f, 1f, 6f), body: Kinematic());
        sweeper.AddComponent(new Mover { perFrame = new Vector3(0.05f, 0f, 0f) });

        StepPhysics(160);

        var moved = Parts(doll).Select((rb, i) => Vector3.Distance(rb.transform.position, rest[i])).Max();
        Assert.True(moved < 0.05f, $"a ragdoll part was shoved {moved}");
        Assert.True(crate.transform.position.X > 2f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void PooledRagdoll_ReactivatedElsewhere_StartsAtRestAndHoldsTogether()
    {
        Floor();
        var doll = SpawnRagdoll(new Vector3(0f, 2f, 0f));
        // Taken before the first step, since the simulation then writes the falling pose into
        // these transforms.
        var pose = Parts(doll).Select(rb => (rb.transform.localPosition, rb.transform.localRotation)).ToArray();
        StepPhysics(20);
        Assert.True(Parts(doll)[0].velocity.Y < -1f);

        // Back to the pool, then handed out again in its standing pose somewhere else.
        doll.SetActive(false);
        // No step has run since the doll was switched off, so deactivation itself must take the
        // joints out.
        Assert.Equal(0, scene.physics.jointCount);
        // Moving the root is not enough: the parts keep their fallen local placement until the
        // stored pose is written back. All of this happens before activation, so the bodies start
        // from the new pose.
        doll.transform.position = new Vector3(10f, 0f, 0f);
        var parts = Parts(doll);
        for (var i = 0; i < parts.Length; i++) parts[i].transform.SetLocalPositionAndRotation(pose[i].localPosition, pose[i].localRotation);
        doll.SetActive(true);

        // The doll was falling when it was put away, and that speed must not come back with it.
        Assert.All(parts, rb => Assert.Equal(Vector3.Zero, rb.velocity));
        var gauge = new JointGauge(doll);
        StepPhysics();
        Assert.Equal(10, scene.physics.jointCount);
        Assert.Equal(10f, parts[0].transform.position.X, 3);
        StepPhysics(300);
        Assert.True(gauge.Stretch() < 0.02f, $"joints stretched {gauge.Stretch()}");
        Assert.All(parts, rb => Assert.InRange(rb.transform.position.X, 8f, 12f));
    }
}
