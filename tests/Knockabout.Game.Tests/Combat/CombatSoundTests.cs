/*
 * Checks the clips a fight plays by putting a recording audio backend under the sound manager and
 * comparing the clip names in order. The constructor installs the backend before it adds the sound
 * manager, then runs one frame and clears the record, so that each test starts from an empty one.
 */
using System.Numerics;
using Knockabout.Content.Sounds;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Combat;

/// <summary>What a fight sounds like: a whoosh per swing, a hit per landing, a heavy punch for the knockout.</summary>
public sealed class CombatSoundTests : CombatTest
{
    private readonly HeadlessAudioBackend _out = new();
    private readonly LevelManager _levels = new();

    public CombatSoundTests()
    {
        AudioDevice.backend = _out;
        // With the volume on, an enemy in range would start the attack timer and add swings to the
        // record.
        volume.enabled = false;
        Spawn("Levels", _levels);
        scene.Add(SoundContent.MakeSoundManager());
        Step();
        _out.played.Clear();
    }

    private List<string> Heard() => _out.played.Select(p => p.clip).ToList();

    [Fact]
    public void ASwing_Whooshes_AndAFiringWithoutAPunch_IsSilent()
    {
        var target = Spawn("Target");
        target.transform.position = new Vector3(0f, 0f, -2f);
        pc.GetBackOrFront(target);
        movement.PlayerState = PlayerState.idle;
        pc.Attack();
        Assert.Empty(Heard());

        target.transform.position = new Vector3(0f, 0f, 2f);
        pc.GetBackOrFront(target);
        pc.Attack();
        Assert.Equal([GameSounds.Whoosh], Heard());
    }

    [Theory]
    [InlineData(0f, new[] { GameSounds.Hit })]
    [InlineData(5f, new[] { GameSounds.Hit, GameSounds.Punch })]
    public void AGloveLanding_Hits_AndAKnockout_AddsThePunch(float boxerPower, string[] heard)
    {
        _levels.currentLevel = 1;
        AddEnemy(new Vector3(0.3f, 0f, 0.9f), 1);
        Step(2);
        power.Value = boxerPower;
        _out.played.Clear();

        // Opens the glove for one frame, so that its contact with the enemy is reported without a
        // swing and so without a whoosh.
        pac.RightBoxActive();
        Step();
        pac.RBoxDeActive();

        Assert.Equal(heard, Heard());
    }
}
