/*
 * Plays whole fights frame by frame and checks what the boxer, the enemies and their medals do.
 * Most of the tests get a host and the fight's objects from StartFight, which builds the scene and
 * puts the game straight into play; the ragdoll test opens the registered fight scene instead. A
 * test then sets input, by keys or through Steer, and advances the host, whose frames last 1/30 s.
 * Input set before a step takes effect in that step, so the long fight steers anew before every
 * frame.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Figures;
using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Screens;

namespace Knockabout.Game.Tests.Content.Scenes;

/// <summary>The fight scene as a player meets it: a stick, a ring of enemies, punches, ragdolls and medals.</summary>
public sealed class FightSceneTests : GameTest
{
    /// <summary>
    /// Ground distance at which Steer lets go of the stick in front of an enemy, near enough for
    /// the boxer's punches to land without walking into it.
    /// </summary>
    private const float StopShort = 0.95f;

    private static readonly string[] PunchStates =
    [
        CombatAnimations.PunchLState, CombatAnimations.PunchRState, CombatAnimations.TiredPunchLState, CombatAnimations.TiredPunchRState,
    ];

    /// <summary>
    /// The scene callback fills the local variable while the host loads the scene, so the fight can
    /// be returned only after the host exists. The two frames let the new objects settle before a
    /// test touches them.
    /// </summary>
    private (GameHost host, FightSceneBuilder.Fight fight) StartFight()
    {
        GameContent.RegisterScenes();
        FightSceneBuilder.Fight? fight = null;
        SceneManager.Register("FightUnderTest", s =>
        {
            FightSceneBuilder.Build(s, FightSceneBuilder.MenuStart);
            // No menu is tapped in this scene, so the callback raises the Gameplay state itself,
            // once the objects are built.
            GameStateEvents.RaiseState(AssetRegistry.Get<GameEvent>(GameAssets.GameStateEvent), GameState.Gameplay);
            fight = Collect(s);
        });
        var h = new GameHost("FightUnderTest");
        h.Run(2);
        return (h, fight!);
    }

    // The builder hands its fight to the hubs; the test reads it back from the scene.
    private static FightSceneBuilder.Fight Collect(Scene s)
    {
        var boxer = s.FindWithTag("Player")!;
        var enemies = s.FindAllWithTag(EnemyTemplates.Tag).Select(o => o.GetComponent<Enemy>()!).ToList();
        // Level alone splits the enemies: level 1 goes to the ring, anything higher to the
        // challengers. An enemy below level 1 would land in neither list.
        return new FightSceneBuilder.Fight
        {
            boxer = boxer,
            controller = boxer.GetComponent<PlayerController>()!,
            movement = boxer.GetComponent<PlayerMovement>()!,
            joystick = boxer.GetComponent<PlayerController>()!.joystick!,
            ring = [.. enemies.Where(e => e.enemyLevel == 1)],
            challengers = [.. enemies.Where(e => e.enemyLevel > 1)],
        };
    }

    /// <summary>Pushes the stick toward <paramref name="goal"/> on the ground, or lets go within <paramref name="near"/>.</summary>
    private static bool Steer(Joystick stick, Transform boxer, Vector3 goal, float near)
    {
        var d = goal - boxer.position;
        // Height is dropped before measuring, so a goal above or below the boxer's origin counts
        // by its ground distance alone.
        d.Y = 0f;
        if (d.Length() < near)
        {
            stick.SetExternalInput(Vector2.Zero);
            return true;
        }
        // Normalised only after the distance check, since a zero vector would turn into NaN. World
        // X becomes stick X and world Z stick Y: a goal 3 m along X and 4 m along Z gives (0.6,
        // 0.8).
        d = Vector3.Normalize(d);
        stick.SetExternalInput(new Vector2(d.X, d.Z));
        return false;
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.S, 0f, -1f)]
    public void Boxer_HeldKey_WalksItThatWay_AndStopsOnRelease(Key key, float x, float z)
    {
        var (h, fight) = StartFight();
        var input = new ScriptedInput();
        // The test keeps its own input object so that it can press and release keys between frames
        // while the host turns them into stick movement.
        Input.source = input;
        h.keysDriveJoysticks = true;
        var boxer = fight.boxer.transform;
        var from = boxer.position;

        input.Press(key);
        h.Run(10);
        var walked = boxer.position - from;
        walked.Y = 0f;

        Assert.True(walked.Length() > 0.3f, $"walked only {walked.Length()} m");
        // The dot product of two unit vectors above 0.95 allows about 18 degrees off the expected
        // direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), new Vector3(x, 0f, z)) > 0.95f, $"walked {walked}");

        input.Release(key);
        // Three frames let the release take effect before the resting place is noted; the next
        // five must then leave the boxer there.
        h.Run(3);
        var stoppedAt = boxer.position;
        h.Run(5);
        Assert.True(Vector3.Distance(stoppedAt, boxer.position) < 0.01f, "still walking after the key was let go");
    }

    [Fact]
    public void Boxer_SteeredByTheStick_BeatsTheRing_AndCarriesTheirMedals()
    {
        var (h, fight) = StartFight();
        var boxer = fight.boxer.transform;
        var medalBar = UiManager.instance!.gameplay.medalBar!;
        Assert.Equal(FightSceneBuilder.RingSize, fight.ring.Count);
        Assert.All(fight.ring, e => Assert.False(e.isKill));

        // Starts true so that the loop goes on after the last knock-out and searches for medals at
        // least once.
        var medalsLeft = true;
        // At most 1800 frames, one minute of play. It ends sooner once the whole ring is down and
        // a search finds no loose medal.
        for (var frame = 0; frame < 60 * 30 && (fight.ring.Any(e => !e.isKill) || medalsLeft); frame++)
        {
            // The target is chosen afresh each frame, so the boxer turns to the next nearest enemy
            // as soon as one falls.
            var living = fight.ring.Where(e => !e.isKill).OrderBy(e => Vector3.Distance(e.transform.position, boxer.position)).FirstOrDefault();
            if (living != null)
            {
                Steer(fight.joystick, boxer, living.transform.position, StopShort);
            }
            else
            {
                var medal = NearestLooseMedal(h.scene, boxer.position);
                medalsLeft = medal != null;
                // The small distance brings the boxer practically onto the medal, because touching
                // it is what picks it up.
                if (medal != null) Steer(fight.joystick, boxer, medal.transform.position, 0.05f);
                else fight.joystick.SetExternalInput(Vector2.Zero);
            }
            h.Step();
        }
        // A picked medal no longer counts as loose, so the loop can end while the last ones are
        // still flying; one more second lets them arrive before the bar is read.
        h.Run(30);

        Assert.All(fight.ring, e => Assert.True(e.isKill, $"{e.name} at {e.transform.position} is still standing"));
        Assert.Equal(FightSceneBuilder.RingSize, MoneyManager.instance!.medalsList.Count);
        Assert.Equal(FightSceneBuilder.RingSize, medalBar.currentValue);
        Assert.All(fight.challengers, e => Assert.False(e.isKill));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Punches_ArmTheGlovesOnlyWhileTheyAreInFlight()
    {
        var (h, fight) = StartFight();
        // With knockback off the punches do not drive the sparring partner out of reach, so the
        // boxer can go on punching through the whole count.
        KrelGames.SaveLoadManager.GlobalVariables.gameData!.SettingOptions.knockbackOn = false;
        var tiers = FightSceneBuilder.EnemyTiers(h.scene);
        // Stronger than the boxer, so it takes many punches and none of them ends the fight early.
        var sparring = FightSceneBuilder.PlaceEnemy(h.scene, tiers, 2, fight.boxer.transform.position + new Vector3(0f, 0f, 0.95f), fight.boxer.transform.position);
        var hands = fight.boxer.GetComponent<PlayerAnimationController>()!;
        var gloves = new[] { hands.boxingGloveL!, hands.boxingGloveR! }.Select(g => g.GetComponent<Collider>()!).ToArray();
        var animator = fight.boxer.GetComponentInChildren<Animator>()!;
        h.Run(3);
        var life = sparring.lifeBar!.currentValue;

        // Four seconds are sampled. A frame counts as armed when at least one glove's collider is
        // on, and the share allowed below, 0.1 to 0.6, means 12 to 72 such frames.
        int frames = 120, armed = 0, armedOutsidePunch = 0;
        for (var i = 0; i < frames; i++)
        {
            h.Step();
            if (!gloves.Any(g => g.enabled)) continue;
            armed++;
            // The state is compared with the left and right punches, fresh and tired, so an armed
            // glove in any other animation is counted as a fault.
            if (!PunchStates.Any(animator.currentStateInfo.IsName)) armedOutsidePunch++;
        }

        // Lost life proves that punches landed; without it, gloves that never armed would also
        // give zero armed frames outside a punch.
        Assert.True(sparring.lifeBar.currentValue < life - 0.5f, $"the punches did not land (life {life} -> {sparring.lifeBar.currentValue})");
        Assert.False(sparring.isKill);
        Assert.Equal(0, armedOutsidePunch);
        // Each punch arms a glove for a short stretch of its flight, not from one punch to the next.
        Assert.InRange(armed / (float)frames, 0.1f, 0.6f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void BeatenEnemy_TumblesAsARagdoll_AndStandsAgainWhenReused()
    {
        GameContent.RegisterScenes();
        var h = new GameHost(FightSceneBuilder.SceneName);
        h.Run(2);
        // The scene starts with the boxer a step from the ring's nearest enemy.
        var boxer = h.scene.FindWithTag("Player")!.transform.position;
        var enemy = h.scene.FindAllWithTag(EnemyTemplates.Tag).Select(o => o.GetComponent<Enemy>()!)
            .Where(e => e.enemyLevel == 1).OrderBy(e => Vector3.Distance(e.transform.position, boxer)).First();
        var hips = enemy.transform.Find("Model/" + FigureBuilder.Hips)!;
        var bodies = enemy.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(FigureBuilder.BodyBones.Length, bodies.Length);
        Assert.All(bodies, b => Assert.True(b.isKinematic));
        // Resting places relative to the parent bone, kept so that the tumble can be checked for
        // joints pulling apart.
        var rest = bodies.Select(b => b.transform.localPosition).ToArray();
        // The boxer gets two seconds to win with no input at all, since it already stands within
        // reach.
        for (var i = 0; i < 60 && !enemy.isKill; i++) h.Step();
        Assert.True(enemy.isKill, "the boxer did not beat the enemy in front of it");
        Assert.All(bodies, b => Assert.False(b.isKinematic));

        var start = hips.position;
        float highest = start.Y, lowest = start.Y, farthest = 0f, stretch = 0f;
        var settled = Vector3.Zero;
        for (var frame = 0; frame < 85; frame++)
        {
            h.Step();
            highest = MathF.Max(highest, hips.position.Y);
            lowest = MathF.Min(lowest, hips.position.Y);
            // Measured on the ground plane only, so the lift of the blow does not count as
            // distance thrown.
            farthest = MathF.Max(farthest, Vector2.Distance(new(hips.position.X, hips.position.Z), new(start.X, start.Z)));
            // Index 0 is skipped: the first body found is the top of the chain and must travel
            // with the throw, while each of the others should keep its place relative to its
            // parent.
            for (var b = 1; b < bodies.Length; b++) stretch = MathF.Max(stretch, Vector3.Distance(bodies[b].transform.localPosition, rest[b]));
            // Noted with nine frames still to run, so the comparison after the loop covers 0.3 s
            // of lying still.
            if (frame == 75) settled = hips.position;
        }

        Assert.True(highest > start.Y + 0.3f, $"the blow did not lift the body (highest hips {highest}, start {start.Y})");
        Assert.True(farthest > 1f, $"the blow did not throw the body (it went {farthest})");
        Assert.True(lowest > 0.05f && lowest < 0.3f, $"the body should end lying on the floor, not under it (lowest hips {lowest})");
        Assert.True(stretch < 0.08f, $"a joint came apart by {stretch}");
        Assert.True(Vector3.Distance(settled, hips.position) < 0.02f, "the body is still moving after 2.5 s");

        h.Run(10);
        Assert.False(enemy.sceneObject.activeSelf);
        // Reuse is checked twice: at once, with no frame run, because the fallen pose must not
        // show even briefly, and again after two frames, when the enemy must also be alive and its
        // bodies kinematic.
        enemy.sceneObject.SetActive(true);
        Assert.True(Vector3.Distance(hips.localPosition, FigureBuilder.HipsPosition) < 0.1f, $"the reused enemy shows its fallen body before its reset (hips at {hips.localPosition})");
        h.Run(2);
        Assert.False(enemy.isKill);
        Assert.All(bodies, b => Assert.True(b.isKinematic));
        Assert.True(Vector3.Distance(hips.localPosition, FigureBuilder.HipsPosition) < 0.1f, $"the reused enemy stands with its hips at {hips.localPosition}");
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Walks the whole scene tree and keeps the closest match; on a tie the first one found stays.
    /// Null means that nothing is left to collect, which ends the caller's loop.
    /// </summary>
    private static Medal? NearestLooseMedal(Scene scene, Vector3 from)
    {
        Medal? best = null;
        var bestD = float.PositiveInfinity;
        foreach (var r in scene.roots)
            Scene.Visit(r, o =>
            {
                // A dropped medal has had no contact yet (it may still be landing); a picked one is flying to the boxer.
                if (!o.activeInHierarchy || o.GetComponent<Medal>() is not { triggercount: 0 } m) return;
                var d = Vector3.Distance(o.transform.position, from);
                if (d < bestD)
                {
                    bestD = d;
                    best = m;
                }
            });
        return best;
    }
}
