/*
 * Checks when trigger colliders report an enter or an exit, and to whom. Tests attach a TriggerLog
 * with Record, move or switch objects, run StepPhysics and compare the recorded events in order.
 * Contacts are worked out during a step, so a change shows up in the logs after the next
 * StepPhysics. An exit is reported when colliders part or their layers stop interacting, but not
 * when one of them is switched off.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsTest
{
    /// <summary>
    /// The three ways to travel: a collider without a body moved by code, a kinematic body moved by
    /// code, and a dynamic body carried by its own velocity.
    /// </summary>
    public enum Motion { MovedStatic, MovedKinematic, SimulatedDynamic }

    /// <summary>
    /// A 1-unit box travelling from x = -4 to +4 at 0.25 per step across a 2-unit box standing at the origin:
    /// the two overlap while the mover's x is within 1.5 of 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, Motion.MovedKinematic)]
    [InlineData(true, false, Motion.MovedStatic)]
    [InlineData(true, false, Motion.SimulatedDynamic)]
    [InlineData(false, true, Motion.MovedKinematic)]
    [InlineData(false, true, Motion.SimulatedDynamic)]
    [InlineData(true, true, Motion.MovedKinematic)]
    [InlineData(true, true, Motion.MovedStatic)]
    public void Crossing_ReportsOneEnterAndOneExitOnBothObjects(bool standIsTrigger, bool moverIsTrigger, Motion motion)
    {
        var stand = Box("Stand", Vector3.Zero, new Vector3(2f), trigger: standIsTrigger);
        var body = motion switch
        {
            Motion.MovedKinematic => Kinematic(),
            Motion.SimulatedDynamic => Dynamic(gravity: false),
            _ => null,
        };
        var mover = Box("Mover", new Vector3(-4f, 0f, 0f), trigger: moverIsTrigger, body: body);
        // A dynamic body gets the speed that matches the Mover's pace: 0.25 / 0.02 = 12.5 units
        // per second is again 0.25 per step.
        if (body is { isKinematic: false }) body.velocity = new Vector3(0.25f / Time.FixedStep, 0f, 0f);
        else mover.AddComponent(new Mover { perFrame = new Vector3(0.25f, 0f, 0f) });
        var standLog = Record(stand);
        var moverLog = Record(mover);

        // Forty steps of 0.25 cover about 10 units, which takes the mover well past x = 1.5, where
        // the overlap ends.
        StepPhysics(40);

        Assert.Equal(["enter Mover", "exit Mover"], standLog.events);
        Assert.Equal(["enter Stand", "exit Stand"], moverLog.events);
        // Reported at the first overlapping step and the first step after, not a step late.
        Assert.InRange(standLog.otherX[0], -1.5f, -1.25f);
        // The half sizes 1 and 0.5 make the overlap end at 1.5. The range is one step of 0.25
        // wide, so either reading of boxes that just touch passes, but a report one step later
        // would not.
        Assert.InRange(standLog.otherX[1], 1.5f, 1.75f);
    }

    [Fact]
    public void DynamicBody_FallingIntoAVolume_EntersOnceAndStaysInsideAfterItSleeps()
    {
        Floor();
        var volume = Box("Volume", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var crate = Box("Crate", new Vector3(0f, 5f, 0f), body: Dynamic());
        var log = Record(volume);
        var crateLog = Record(crate);

        StepPhysics(300);

        // Shows first that the crate really sleeps; otherwise the missing exit below would say
        // nothing about sleeping bodies.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping());
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
        // The volume's underside lies on the floor's top at y = 0, so events about the floor are
        // filtered out and only those about the crate are counted.
        Assert.Equal(["enter Crate"], log.events.Where(e => e.EndsWith("Crate")));
        Assert.Equal(["enter Volume"], crateLog.events);
    }

    /// <summary>
    /// Each side of the contact can end it, by its collider alone or by its object. The last case
    /// goes through a parent, so the volume is switched off without being touched itself.
    /// </summary>
    public enum Ending { DisableMoverCollider, DisableVolumeCollider, DeactivateMover, DeactivateVolumeParent }

    [Theory]
    [InlineData(Ending.DisableMoverCollider)]
    [InlineData(Ending.DisableVolumeCollider)]
    [InlineData(Ending.DeactivateMover)]
    [InlineData(Ending.DeactivateVolumeParent)]
    public void SwitchingOff_EndsTheContactSilently_AndSwitchingBackOnEntersAgain(Ending ending)
    {
        var holder = scene.Add(new SceneObject("Holder"));
        var volume = new SceneObject("Volume", new BoxCollider { size = new Vector3(2f), isTrigger = true });
        volume.transform.SetParent(holder.transform, false);
        var mover = Box("Mover", new Vector3(0.5f, 0f, 0f), body: Kinematic());
        var volumeLog = Record(volume);
        var moverLog = Record(mover);
        StepPhysics();
        Assert.Equal(["enter Mover"], volumeLog.events);

        // Turns each case into one action that takes the wanted state, so the same steps below can
        // switch off with false and on again with true.
        Action<bool> toggle = ending switch
        {
            Ending.DisableMoverCollider => on => mover.GetComponent<BoxCollider>()!.enabled = on,
            Ending.DisableVolumeCollider => on => volume.GetComponent<BoxCollider>()!.enabled = on,
            Ending.DeactivateMover => on => mover.SetActive(on),
            _ => on => holder.SetActive(on),
        };
        toggle(false);
        // Even moving apart while switched off reports nothing.
        mover.transform.position = new Vector3(10f, 0f, 0f);
        StepPhysics(3);
        // Puts the mover back inside the volume before the switch comes on again, so the overlap
        // is there without any further movement.
        mover.transform.position = new Vector3(0.5f, 0f, 0f);
        StepPhysics(3);
        Assert.Equal(["enter Mover"], volumeLog.events);
        Assert.Equal(["enter Volume"], moverLog.events);

        toggle(true);
        StepPhysics();
        // Two enters with no exit between them: code that counts objects inside a volume cannot
        // rely on an exit when something is switched off.
        Assert.Equal(["enter Mover", "enter Mover"], volumeLog.events);
        Assert.Equal(["enter Volume", "enter Volume"], moverLog.events);
    }

    [Fact]
    public void ColliderSwitchedOffByAnEnterHandler_GetsNoEnterAndNoExit()
    {
        // The glove's hit handler beats the enemy, whose collider goes off at once.
        var glove = Box("Glove", new Vector3(-3f, 0f, 0f), new Vector3(0.5f), trigger: true, body: Kinematic());
        var enemy = Box("Enemy", Vector3.Zero, body: Kinematic());
        var gloveLog = Record(glove);
        var enemyLog = Record(enemy);
        // Runs inside the glove's own notification, before the enemy has been told of the contact.
        // Disabling the collider there must cancel the enemy's enter as well.
        gloveLog.onEnter = other => other.enabled = false;
        glove.AddComponent(new Mover { perFrame = new Vector3(0.5f, 0f, 0f) });

        // Twenty steps of 0.5 carry the glove from -3 to 7, right through the enemy's place and
        // out, so a leftover contact would have had time to report an exit.
        StepPhysics(20);

        Assert.Equal(["enter Enemy"], gloveLog.events);
        Assert.Empty(enemyLog.events);
    }

    [Fact]
    public void ContactsAreCountedPerColliderPair()
    {
        var body = scene.Add(new SceneObject("Body", Kinematic()));
        // Each part is 1 wide, so the two span -1.1 to -0.1 and 0.1 to 1.1: they do not touch each
        // other, and both fit under the volume of width 3.
        foreach (var (name, x) in new[] { ("Left", -0.6f), ("Right", 0.6f) })
        {
            var part = new SceneObject(name, new BoxCollider { size = new Vector3(1f) });
            part.transform.SetParent(body.transform, false);
            part.transform.localPosition = new Vector3(x, 0f, 0f);
        }
        var volume = Box("Volume", new Vector3(0f, 3f, 0f), new Vector3(3f, 1f, 1f), trigger: true);
        var log = Record(volume);
        StepPhysics();
        Assert.Empty(log.events);

        // The volume's underside is at y = 2.5. Raised to 2.6, the parts reach up to 3.1 and enter
        // in the same step, so their events are sorted before comparing.
        body.transform.position = new Vector3(0f, 2.6f, 0f);
        StepPhysics();

        Assert.Equal(["enter Left", "enter Right"], log.events.Order());
        // Both parts ride on the one body; the volume has its own.
        Assert.Equal(2, scene.physics.bodyCount);
    }

    [Fact]
    public void TriggerOnAChildMovedWithinAStillBody_FollowsTheChild()
    {
        // A glove on an animated hand: the boxer's body stands still, the hand moves.
        var boxer = scene.Add(new SceneObject("Boxer", new CapsuleCollider(), Kinematic()));
        var glove = new SceneObject("Glove", new SphereCollider { radius = 0.2f, isTrigger = true });
        glove.transform.SetParent(boxer.transform, false);
        glove.transform.localPosition = new Vector3(0f, 1f, 0.3f);
        // The bag's near face is at 1.5 - 0.25 = 1.25. The glove, with radius 0.2, reaches z = 0.5
        // in its first place and 1.4 once it is moved to 1.2.
        var bag = Box("Bag", new Vector3(0f, 1f, 1.5f), new Vector3(0.5f));
        var log = Record(glove);
        var bagLog = Record(bag);
        StepPhysics(3);
        Assert.Empty(log.events);

        // Only the child's local position changes. The body that owns the glove stays put, so the
        // collider's place within that body has to be refreshed.
        glove.transform.localPosition = new Vector3(0f, 1f, 1.2f);
        StepPhysics();
        Assert.Equal(["enter Bag"], log.events);
        glove.transform.localPosition = new Vector3(0f, 1f, 0.3f);
        StepPhysics();
        Assert.Equal(["enter Bag", "exit Bag"], log.events);
        Assert.Equal(["enter Glove", "exit Glove"], bagLog.events);
    }

    [Fact]
    public void IgnoredLayers_NeverTrigger_UntilTheMatrixAllowsThemAgain()
    {
        Engine.Physics.IgnoreLayerCollision(8, 9);
        var volume = Box("Volume", Vector3.Zero, new Vector3(2f), trigger: true, layer: 8);
        Box("Mover", Vector3.Zero, layer: 9, body: Kinematic());
        var other = Box("Other", new Vector3(0.5f, 0f, 0f), layer: 10, body: Kinematic());
        var log = Record(volume);
        StepPhysics(2);
        Assert.Equal(["enter Other"], log.events);

        // Passing false lets the pair meet again. Nothing moves here, yet the overlap that was
        // there all along must now be reported.
        Engine.Physics.IgnoreLayerCollision(8, 9, false);
        StepPhysics();
        Assert.Equal(["enter Other", "enter Mover"], log.events);

        // Layers 8 and 8 still interact at this point; ignoring that pair on the next line ends
        // the contact. Unlike switching off, this does report an exit, while Mover on layer 9
        // stays inside.
        other.layer = 8;
        Engine.Physics.IgnoreLayerCollision(8, 8);
        StepPhysics();
        Assert.Equal(["enter Other", "enter Mover", "exit Other"], log.events);
    }

    [Fact]
    public void TeleportedTrigger_EntersAtTheNextStep()
    {
        Box("Pickup", new Vector3(20f, 0f, 20f), new Vector3(0.5f), trigger: true);
        var boxer = Box("Boxer", Vector3.Zero, body: Kinematic());
        var log = Record(boxer);
        StepPhysics();

        // The boxer now spans z from 19.9 to 20.9 and the pickup reaches 20.25, so they overlap
        // without the boxer having crossed the space between.
        boxer.transform.position = new Vector3(20f, 0f, 20.4f);
        StepPhysics();

        Assert.Equal(["enter Pickup"], log.events);
        Assert.Equal(new Vector3(20f, 0f, 20.4f), boxer.GetComponent<Rigidbody>()!.position);
    }

    /// <summary>A pooled pickup is parked, resized and placed elsewhere, then taken out again: only the new place and size count.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PooledTrigger_TakenOutAgainElsewhere_CountsWhereItIsNow(bool withBody)
    {
        var pickup = Box("Pickup", Vector3.Zero, new Vector3(0.5f), trigger: true, body: withBody ? Kinematic() : null);
        Box("Near", new Vector3(0.4f, 0f, 0f), new Vector3(0.5f));
        // Far begins at x = 10.75. From x = 10 the pickup reaches it at its new size, up to 11,
        // but would end at 10.25 at its old one, so the second enter needs both the new place and
        // the new size.
        Box("Far", new Vector3(11f, 0f, 0f), new Vector3(0.5f));
        var log = Record(pickup);
        StepPhysics();
        Assert.Equal(["enter Near"], log.events);

        pickup.SetActive(false);
        pickup.GetComponent<BoxCollider>()!.size = new Vector3(2f);
        pickup.transform.position = new Vector3(10f, 0f, 0f);
        StepPhysics();
        pickup.SetActive(true);
        StepPhysics();

        // No "exit Near" appears, since the contact ended by switching off.
        Assert.Equal(["enter Near", "enter Far"], log.events);
        // Looks for a leftover at the old place. Near starts at x = 0.15, so nothing else stands
        // in the way of a ray at x = 0, and Collide is needed to see a trigger at all.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f, ~0, QueryTriggerInteraction.Collide));
        Assert.True(Engine.Physics.Raycast(new Vector3(10.9f, 5f, 0f), -Vector3.UnitY, out var hit, 10f, ~0, QueryTriggerInteraction.Collide));
        Assert.Equal("Pickup", hit.collider?.name);
        // The resized pickup has its top at y = 1, so a ray from y = 5 travels 4. Far also lies
        // under x = 10.9, but its top is lower, at 0.25.
        Assert.Equal(4f, hit.distance, 3);
    }
}
