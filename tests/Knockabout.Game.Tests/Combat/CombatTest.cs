/*
 * Builds the scene that the combat tests share and gives them helpers to add enemies, walls and
 * stick input. The constructor works in a fixed order: game data and registered assets, then the
 * bars and the UI manager that use them, then the boxer, then the main manager that points at it,
 * and at last one frame. Bars, boxer and gloves hold the same variable objects, so a test that
 * changes power or stamina changes it for all of them. Enemies are built as plain object trees and
 * enter the scene only through AddEnemy or a pool.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.Figures;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Screens;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Combat;

/// <summary>
/// A small fight: the gameplay bars, a stick, and the real boxer template at the origin facing +Z with its trigger
/// volume, gloves and animation controller; enemies are added with <see cref="AddEnemy"/>.
/// The first frame has run when a test starts, so every component has started.
/// </summary>
public abstract class CombatTest : GameTest
{
    protected readonly GameData data = new();
    protected readonly FloatVariable power;
    protected readonly FloatVariable stamina;
    protected readonly FloatVariable capacity;
    protected readonly FloatVariable speed;

    protected readonly Bar staminaBar;
    protected readonly Bar medalBar;
    protected readonly SceneObject joystickTut = new("JoystickHint");
    protected readonly SceneObject medalsFull = new("MedalsFull");
    protected readonly Joystick stick = new();

    protected readonly SceneObject boxer;
    protected readonly PlayerController pc;
    protected readonly Player player;
    protected readonly PlayerMovement movement;
    protected readonly PlayerAnimationController pac;
    protected readonly SphereCollider volume;
    protected readonly Animator boxerAnimator;
    protected readonly SceneObject gloveL;
    protected readonly SceneObject gloveR;
    protected readonly SceneObject arrow;
    protected readonly SceneObject conversionArrow;
    protected readonly SceneObject nextArrow;
    protected readonly SceneObject sweat;
    protected readonly SkinnedMesh boxerBody;

    protected readonly Material alive = new("Alive", Color.green);
    protected readonly Material dead = new("Dead", Color.gray);

    /// <param name="handBuiltBoxer">
    /// A boxer with still gloves at fixed offsets, a wide trigger volume, a kinematic body and a punch
    /// rate of a whole number of frames, for tests that measure reach, engagement and timer periods: the
    /// real figure's gloves ride on animated arms and move every frame.
    /// </param>
    protected CombatTest(bool handBuiltBoxer = false)
    {
        // Game data is static, so each test puts its own fresh copy in place before any component
        // can read it.
        GlobalVariables.gameData = data;
        GameAssets.Register();
        // Taken from the registry and not created here, so that the test holds the same objects as
        // a boxer made from the template.
        power = AssetRegistry.Get<FloatVariable>(GameAssets.Power);
        stamina = AssetRegistry.Get<FloatVariable>(GameAssets.Stamina);
        capacity = AssetRegistry.Get<FloatVariable>(GameAssets.Capacity);
        speed = AssetRegistry.Get<FloatVariable>(GameAssets.Speed);

        var staminaObject = Spawn("StaminaBar", staminaBar = new Bar { isHealthBar = true, SOvalue = stamina }, new Image { fillAmount = 1f });
        // The bar does not get its image from sharing an object with it here; the link is made by
        // hand.
        staminaBar.fillBarImage = staminaObject.GetComponent<Image>();
        Spawn("MedalBar", medalBar = new Bar { SOvalue = capacity, fullText = medalsFull }, new Image { fillAmount = 0f });
        scene.Add(joystickTut);
        scene.Add(medalsFull);
        Spawn("Stick", stick);
        Spawn("UI", new UiManager { gameplay = { bar = staminaBar, medalBar = medalBar, joystickTut = joystickTut } });

        if (handBuiltBoxer)
        {
            // Must come after the variables and the stick are set, because the builder passes
            // those fields to the boxer's components.
            boxer = HandBuiltBoxer();
            scene.Add(boxer);
        }
        else
        {
            // The real boxer, as the scenes place it; the tests reach its parts through its own wiring.
            boxer = scene.Instantiate(BoxerTemplate.Make(stick, BoxerTemplate.MakeCapacityLabel(), []), Vector3.Zero, Quaternion.Identity);
        }
        pc = boxer.GetComponent<PlayerController>()!;
        player = boxer.GetComponent<Player>()!;
        movement = boxer.GetComponent<PlayerMovement>()!;
        pac = boxer.GetComponent<PlayerAnimationController>()!;
        // Single throws unless the root carries exactly one trigger sphere, so a boxer with a
        // second one fails here and not in some later check.
        volume = boxer.GetComponents<SphereCollider>().Single(c => c.isTrigger);
        boxerAnimator = pac.animator!;
        gloveL = pac.boxingGloveL!;
        gloveR = pac.boxingGloveR!;
        arrow = pc.arrow!;
        conversionArrow = pc.conversionArrow!;
        nextArrow = pc.nextArrow!;
        sweat = pc.sweatPs!.sceneObject;
        boxerBody = pc.smr!;
        // Needs the finished boxer, and must be in the scene before the first frame so that other
        // components can find the player through it.
        Spawn("Main", new MainManager { playerController = pc, playerMovement = movement });
        // This frame runs before the body of a derived constructor, so whatever that body spawns
        // starts only with the next Step.
        Step();
    }

    protected static FloatVariable Variable(string name, float value)
    {
        // OnEnable is called by hand, after the default is set, so that it runs with that default
        // already in place.
        var v = new FloatVariable { name = name, _defaultValue = value };
        v.OnEnable();
        return v;
    }

    /// <summary>
    /// An enemy's box is 0.4 deep on each side of its centre, so one straight ahead touches the
    /// volume when closer than 1.2 + 0.4 = 1.6: at z 1.5 it is inside, at z 4 it is not.
    /// </summary>
    protected const float HandBuiltVolumeRadius = 1.2f;

    /// <summary>
    /// Returns the boxer without adding it to the scene, which is left to the constructor; the
    /// three arrows are added here, as objects of their own, because they are not children of the
    /// boxer.
    /// </summary>
    private SceneObject HandBuiltBoxer()
    {
        var gl = Glove("GloveL", new Vector3(-0.3f, 1f, 0.4f), stamina);
        var gr = Glove("GloveR", new Vector3(0.3f, 1f, 0.4f), stamina);
        var sw = new SceneObject("Sweat", new ParticleSystem());
        sw.SetActive(false);
        var arrows = new[] { new SceneObject("Arrow"), new SceneObject("ConversionArrow"), new SceneObject("NextArrow") };
        // Only the first two arrows start hidden; the third, used as nextArrow, stays active.
        arrows[0].SetActive(false);
        arrows[1].SetActive(false);
        var body = new SkinnedMesh { blendShapeNames = ["Base", "Muscle"] };
        var controller = new PlayerController
        {
            joystick = stick,
            power = power,
            capacity = capacity,
            stamina = stamina,
            speed = speed,
            BaseMoveSpeed = 3f,
            speedAnimation = new AnimationCurve((0f, 0.5f), (1f, 1f)),
            sweatPs = sw.GetComponent<ParticleSystem>(),
            smr = body,
            maxCapacityText = new Text(),
            arrow = arrows[0],
            nextArrow = arrows[2],
            conversionArrow = arrows[1],
            attackSpeed = 2.4f,
        };
        // One animator serves both as a component of the root and as the animation controller's
        // reference, which the constructor reads back as boxerAnimator.
        var animator = new Animator { controller = HandBuiltController() };
        var root = new SceneObject("Boxer", controller, new Player(), new PlayerMovement(), new Rigidbody { isKinematic = true, useGravity = false },
            new SphereCollider { isTrigger = true, radius = HandBuiltVolumeRadius, center = new Vector3(0f, 1f, 0f) },
            new PlayerAnimationController { boxingGloveL = gl, boxingGloveR = gr, stamina = stamina, animator = animator }, animator);
        root.AddComponent(body);
        // Can be set only once the root exists. Turning this transform turns the whole boxer,
        // gloves and volume included.
        controller.playerRotTransform = root.transform;
        // With false the local offset is kept, so the gloves stay 0.3 to each side, 1 up and 0.4
        // ahead of the root.
        gl.transform.SetParent(root.transform, false);
        gr.transform.SetParent(root.transform, false);
        sw.transform.SetParent(root.transform, false);
        new SceneObject("Label", controller.maxCapacityText).transform.SetParent(root.transform, false);
        foreach (var a in arrows) scene.Add(a);
        return root;
    }

    private static SceneObject Glove(string name, Vector3 at, FloatVariable stamina)
    {
        // The collider starts disabled, so a glove at rest touches nothing; when enabled it
        // reaches 0.4 + 0.25 = 0.65 ahead of the boxer's centre.
        var glove = new SceneObject(name,
            new SphereCollider { isTrigger = true, radius = 0.25f, enabled = false },
            new BoxingGlove { type = BoxingGlove.Type.player, stamina = stamina },
            new TrailRenderer { emitting = false });
        glove.transform.localPosition = at;
        new SceneObject("Mitt").transform.SetParent(glove.transform, false);
        return glove;
    }

    private static AnimatorController HandBuiltController()
    {
        // Declares the parameters but only one looping state with no transitions, so setting them
        // never moves the figure and the gloves stay still.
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
        // No transition uses up the Attack trigger, so it stays set until a test resets it;
        // EnemyTests counts attacks this way.
        var c = new AnimatorController().AddFloat("idle").AddInt("attackIndex").AddTrigger("Attack");
        c.AddState("Idle", new AnimationClip("EnemyIdle", loop: true));
        return c;
    }

    /// <summary>An enemy standing at <paramref name="at"/>, added to the scene; its reset runs 0.02 s later.</summary>
    protected Enemy AddEnemy(Vector3 at, int enemyLevel = 1, bool withGloves = false)
    {
        var root = BuildEnemy(enemyLevel, withGloves);
        // Placed before it joins the scene, so that it is never present at the origin, inside the
        // boxer's volume.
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
        // The box spans heights 0 to 1.8, with its base at the root's position, and reaches 0.4 to
        // each side.
        var root = new SceneObject("Enemy", enemy, new BoxCollider { size = new Vector3(0.8f, 1.8f, 0.8f), center = new Vector3(0f, 0.9f, 0f) }) { layer = Layers.Enemy };
        // The life bar is assigned to the enemy inside the argument list, and the next line relies
        // on that. The level label below is set the same way.
        var lifeObject = new SceneObject("LifeBar", enemy.lifeBar = new HealthBar(), new Image { fillAmount = 1f });
        enemy.lifeBar.fillBarImage = lifeObject.GetComponent<Image>();
        lifeObject.transform.SetParent(root.transform, false);
        new SceneObject("LevelLabel", enemy.enemyLevelNumText = new Text()).transform.SetParent(root.transform, false);
        var model = new SceneObject("Model", new AnimationToRagdoll(), new Animator { controller = EnemyController() }, new SkinnedMesh(), new AnimationEventsCaller());
        model.transform.SetParent(root.transform, false);
        // Holds the enemy's only rigidbody, the one tests reach through enemy.rb. The head hangs
        // below it and so follows it when the ragdoll falls.
        var pelvis = new SceneObject("Pelvis", new Rigidbody(), new SphereCollider { radius = 0.2f }, new MeshRenderer { sharedMaterial = alive }) { layer = Layers.Enemy };
        pelvis.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        pelvis.transform.SetParent(model.transform, false);
        var head = new SceneObject("Head", new MeshRenderer { sharedMaterial = alive });
        head.transform.SetParent(pelvis.transform, false);
        // Without this the enemy's two glove references are left unset.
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
        // The wall is 0.2 thick, so its centre lies 0.1 behind its near face: for a distance of 2
        // the centre is at 2.1 and the face at 2. The direction must have length 1 for this to
        // hold.
        wall.transform.position = direction * (distance + 0.1f);
        // Turns the wall's thin axis along the direction, so that its 20 wide face meets the
        // boxer.
        wall.transform.rotation = Rotation.LookRotation(direction);
        return scene.Add(wall);
    }

    /// <summary>
    /// Counts logged messages since the test began, so it never falls. The text must match exactly,
    /// with its trailing space.
    /// </summary>
    protected int AttackFirings => Messages.Count(m => m == "attack count ");
}
