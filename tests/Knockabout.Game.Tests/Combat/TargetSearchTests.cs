/*
 * Drives the player's search for a target one step at a time, checking the chosen object, the log
 * of change events and the direction of the spine. The constructor wires the event log and the
 * spine before a test places enemies. Named then adds them through the base class, and Step lets
 * the search see them.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Combat;

/// <summary>The nearest enemy straight ahead: its change events and the spine turn toward it.</summary>
public sealed class TargetSearchTests : CombatTest
{
    private readonly List<string> _events = [];
    private readonly SceneObject _spine = new("Spine");

    public TargetSearchTests()
    {
        volume.enabled = false;
        Player.targetAquired += e => _events.Add("aquired " + e.name);
        Player.targetLost += e => _events.Add("lost " + e.name);
        _spine.transform.SetParent(boxer.transform, false);
        player.spine = _spine;
    }

    private Enemy Named(string name, Vector3 at)
    {
        var enemy = AddEnemy(at);
        enemy.name = name;
        return enemy;
    }

    [Fact]
    public void ACloserEnemyAhead_IsAquiredBeforeTheOldOneIsLost_AndNoneAheadLosesIt()
    {
        var a = Named("A", new Vector3(0f, 0f, 0.95f));
        Step();
        Assert.Same(a.sceneObject, player.target);
        // B stands about 0.71 away against A's 0.95, so it takes over although A has not moved.
        var b = Named("B", new Vector3(0.1f, 0f, 0.7f));
        Step();
        Assert.Same(b.sceneObject, player.target);
        Step(3);
        a.transform.position = new Vector3(0f, 0f, 8f);
        b.transform.position = new Vector3(3f, 0f, 8f);
        Step();

        Assert.Null(player.target);
        // The order matters: on a switch the new target is announced while the old one has not yet
        // been reported lost. The three extra steps with B held add no entry.
        Assert.Equal(["aquired A", "aquired B", "lost A", "lost B"], _events);
        Step();
        Assert.Equal(4, _events.Count);
    }

    [Fact]
    public void EnemiesAtEqualDistance_TheFirstResultWins()
    {
        Named("Left", new Vector3(-0.35f, 0f, 0.8f));
        Named("Right", new Vector3(0.35f, 0f, 0.8f));
        Step();
        // A second hit proves that both enemies were found, so the tie at about 0.87 was really
        // decided between them.
        Assert.NotNull(player.hits[1].collider);
        Assert.Same(player.hits[0].collider!.sceneObject, player.target);
        Assert.Single(_events);
    }

    [Theory]
    [InlineData(0.3f, 0.9f, true)]
    [InlineData(0.8f, 0.6f, false)]
    public void TheSpine_TurnsTowardATargetWithinTheFrontCone_AboutTheVerticalOnly(float x, float z, bool turns)
    {
        var enemy = Named("E", new Vector3(x, 0f, z));
        Step(60);
        Assert.Same(enemy.sceneObject, player.target);
        var toward = Vector3.Normalize(new Vector3(x, 0f, z));
        var facing = _spine.transform.forward;
        Assert.Equal(0f, facing.Y, 5);
        // At (0.3, 0.9) the enemy is about 18 degrees off straight ahead and an unturned spine
        // scores 0.949, so it must pass 0.959. At (0.8, 0.6) it is 53 degrees off: still the
        // target, but the spine stays put.
        if (turns) Assert.True(Vector3.Dot(facing, toward) > Vector3.Dot(Vector3.UnitZ, toward) + 0.01f, $"spine {facing}");
        else Assert.Equal(Vector3.UnitZ, facing);
    }
}
