using System.Numerics;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Combat;

/// <summary>
/// A small fight: the gameplay bars, a stick, and a boxer at the origin facing +Z with its trigger
/// volume, gloves and animation controller; enemies are added with <see cref="AddEnemy"/>.
/// The first frame has run when a test starts, so every component has started.
/// </summary>
public abstract class CombatTest : GameTest
{
    protected const float VolumeRadius = 1.2f;

    protected readonly GameData data = new();
    protected readonly FloatVariable power = Variable("power", 1f);
    protected readonly FloatVariable stamina = Variable("stamina", 35f);
    protected readonly FloatVariable capacity = Variable("capacity", 8f);
    protected readonly FloatVariable speed = Variable("speed", 1f);

    protected readonly Bar staminaBar;
    protected readonly Bar medalBar;
    protected readonly SceneObject joystickTut = new("JoystickHint");
    protected readonly SceneObject medalsFull = new("MedalsFull");
    protected readonly Joystick stick = new();

    protected readonly SceneObject boxer;
    protected readonly PlayerController pc;
    protected readonly Player player;
    protected readonly PlayerMovement movement = new();
    protected readonly PlayerAnimationController pac;
    protected readonly SphereCollider volume;
    protected readonly Animator boxerAnimator;
    protected readonly SceneObject gloveL;
    protected readonly SceneObject gloveR;
    protected readonly SceneObject arrow = new("Arrow");
    protected readonly SceneObject conversionArrow = new("ConversionArrow");
    protected readonly SceneObject nextArrow = new("NextArrow");
    protected readonly SceneObject sweat;
    protected readonly SkinnedMesh boxerBody;

    protected readonly Material alive = new("Alive", Color.green);
    protected readonly Material dead = new("Dead", Color.gray);

    protected CombatTest()
    {
        GlobalVariables.gameData = data;

        var staminaObject = Spawn("StaminaBar", staminaBar = new Bar { isHealthBar = true, SOvalue = stamina }, new Image { fillAmount = 1f });
        staminaBar.fillBarImage = staminaObject.GetComponent<Image>();
        Spawn("MedalBar", medalBar = new Bar { SOvalue = capacity, fullText = medalsFull }, new Image { fillAmount = 0f });
        scene.Add(joystickTut);
        scene.Add(medalsFull);
        Spawn("Stick", stick);
        Spawn("UI", new UiManager { gameplay = { bar = staminaBar, medalBar = medalBar, joystickTut = joystickTut } });

        gloveL = Glove("GloveL", new Vector3(-0.3f, 1f, 0.4f), stamina);
        gloveR = Glove("GloveR", new Vector3(0.3f, 1f, 0.4f), stamina);
        sweat = new SceneObject("Sweat", new ParticleSystem());
        sweat.SetActive(false);
        arrow.SetActive(false);
        conversionArrow.SetActive(false);
        boxerBody = new SkinnedMesh { blendShapeNames = ["Base", "Muscle"] };
        pc = new PlayerController
        {
            joystick = stick,
            power = power,
            capacity = capacity,
            stamina = stamina,
            speed = speed,
            BaseMoveSpeed = 3f,
            speedAnimation = new AnimationCurve((0f, 0.5f), (1f, 1f)),
            sweatPs = sweat.GetComponent<ParticleSystem>(),
            smr = boxerBody,
            maxCapacityText = new Text(),
            arrow = arrow,
            nextArrow = nextArrow,
            conversionArrow = conversionArrow,
            attackSpeed = 2.4f,
        };
        boxerAnimator = new Animator { controller = BoxerController() };
        pac = new PlayerAnimationController { boxingGloveL = gloveL, boxingGloveR = gloveR, stamina = stamina, animator = boxerAnimator };
        player = new Player();
        volume = new SphereCollider { isTrigger = true, radius = VolumeRadius, center = new Vector3(0f, 1f, 0f) };
        boxer = new SceneObject("Boxer", pc, player, movement, new Rigidbody { isKinematic = true, useGravity = false }, volume, pac, boxerAnimator);
        boxer.AddComponent(boxerBody);
        pc.playerRotTransform = boxer.transform;
        gloveL.transform.SetParent(boxer.transform, false);
        gloveR.transform.SetParent(boxer.transform, false);
        sweat.transform.SetParent(boxer.transform, false);
        new SceneObject("Label", pc.maxCapacityText).transform.SetParent(boxer.transform, false);
        scene.Add(arrow);
        scene.Add(conversionArrow);
        scene.Add(nextArrow);
        scene.Add(boxer);
        Spawn("Main", new MainManager { playerController = pc, playerMovement = movement });
        Step();
    }

    protected static FloatVariable Variable(string name, float value)
    {
        var v = new FloatVariable { name = name, _defaultValue = value };
        v.OnEnable();
        return v;
    }

    private static SceneObject Glove(string name, Vector3 at, FloatVariable stamina)
    {
        var glove = new SceneObject(name,
            new SphereCollider { isTrigger = true, radius = 0.25f, enabled = false },
            new BoxingGlove { type = BoxingGlove.Type.player, stamina = stamina },
            new TrailRenderer { emitting = false });
        glove.transform.localPosition = at;
        new SceneObject("Mitt").transform.SetParent(glove.transform, false);
        return glove;
    }

    private static AnimatorController BoxerController()
    {
        var c = new AnimatorController()
            .AddBool("Run").AddBool("knockBack").AddBool("Punch")
            .AddInt("punchIndex").AddInt("knockBackForce")
            .AddTrigger("punchL").AddTrigger("punchR").AddTrigger("kb")
            .AddFloat("RunningBlend").AddFloat("stamina");
        c.AddState("Idle", new AnimationClip("Idle", loop: true));
        return c;
    }

    private static AnimatorController EnemyController()
    {
        var c = new AnimatorController().AddFloat("idle").AddInt("attackIndex").AddTrigger("Attack");
        c.AddState("Idle", new AnimationClip("EnemyIdle", loop: true));
        return c;
    }

    /// <summary>An enemy standing at <paramref name="at"/>, added to the scene; its reset runs 0.02 s later.</summary>
    protected Enemy AddEnemy(Vector3 at, int enemyLevel = 1, bool withGloves = false)
    {
        var root = BuildEnemy(enemyLevel, withGloves);
        root.transform.position = at;
        scene.Add(root);
        return root.GetComponent<Enemy>()!;
    }

    /// <summary>
    /// A dormant enemy on the enemy layer: a solid root collider, a life bar, a level label, and a model
    /// with one ragdoll body carrying a head.
    /// </summary>
    protected SceneObject BuildEnemy(int enemyLevel = 1, bool withGloves = false)
    {
        var enemy = new Enemy { enemyLevel = enemyLevel, deadMat = dead };
        var root = new SceneObject("Enemy", enemy, new BoxCollider { size = new Vector3(0.8f, 1.8f, 0.8f), center = new Vector3(0f, 0.9f, 0f) }) { layer = Layers.Enemy };
        var lifeObject = new SceneObject("LifeBar", enemy.lifeBar = new HealthBar(), new Image { fillAmount = 1f });
        enemy.lifeBar.fillBarImage = lifeObject.GetComponent<Image>();
        lifeObject.transform.SetParent(root.transform, false);
        new SceneObject("LevelLabel", enemy.enemyLevelNumText = new Text()).transform.SetParent(root.transform, false);
        var model = new SceneObject("Model", new AnimationToRagdoll(), new Animator { controller = EnemyController() }, new SkinnedMesh(), new AnimationEventsCaller());
        model.transform.SetParent(root.transform, false);
        var pelvis = new SceneObject("Pelvis", new Rigidbody(), new SphereCollider { radius = 0.2f }, new MeshRenderer { sharedMaterial = alive }) { layer = Layers.Enemy };
        pelvis.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        pelvis.transform.SetParent(model.transform, false);
        var head = new SceneObject("Head", new MeshRenderer { sharedMaterial = alive });
        head.transform.SetParent(pelvis.transform, false);
        if (withGloves)
        {
            enemy.leftBoxingGlove = EnemyGlove("EnemyGloveL", new Vector3(-0.3f, 1f, 0.4f), root);
            enemy.rightBoxingGlove = EnemyGlove("EnemyGloveR", new Vector3(0.3f, 1f, 0.4f), root);
        }
        return root;
    }

    private static SceneObject EnemyGlove(string name, Vector3 at, SceneObject root)
    {
        var glove = new SceneObject(name, new SphereCollider { isTrigger = true, radius = 0.25f, enabled = false }, new BoxingGlove());
        glove.transform.localPosition = at;
        glove.transform.SetParent(root.transform, false);
        return glove;
    }

    /// <summary>Pushes the stick and holds it there.</summary>
    protected void Push(float x, float y) => stick.SetExternalInput(new Vector2(x, y));

    /// <summary>A boundary wall on the boundary layer whose near face stands <paramref name="distance"/> ahead of the origin along <paramref name="direction"/>.</summary>
    protected SceneObject AddWall(Vector3 direction, float distance)
    {
        var wall = new SceneObject("Wall", new BoxCollider { size = new Vector3(20f, 4f, 0.2f) }) { layer = Layers.Boundary };
        wall.transform.position = direction * (distance + 0.1f);
        wall.transform.rotation = Rotation.LookRotation(direction);
        return scene.Add(wall);
    }

    protected int AttackFirings => Messages.Count(m => m == "attack count ");
}
