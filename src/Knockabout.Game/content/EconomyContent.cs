using System.Globalization;
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;

namespace Knockabout.Content;

/// <summary>
/// The economy's scene data: medal, money and money-icon templates, hit effects, the object pools,
/// the money keeper and the gameplay screen's stamina bar, medal bar and money counter.
/// </summary>
public static class EconomyContent
{
    // ----- tuning -----

    /// <summary>Highest enemy level the formations use; each level up to it gets its medal pool.</summary>
    public const int HighestEnemyLevel = 6;

    /// <summary>Money one collected bundle is worth per level number.</summary>
    public const int OneMoneyAmount = 5;

    /// <summary>Copies made at start per enemy template; pools grow past this when a level needs more.</summary>
    public const int EnemyPoolSize = 40;

    /// <summary>Floor bundles made at start: a full machine visit with a stack of high-level medals.</summary>
    public const int MoneyPoolSize = 120;

    /// <summary>Icons flying to the counter at once: a collection flies at most half its bundles, 0.1 s apart.</summary>
    public const int MoneyIconPoolSize = 16;

    /// <summary>Medals made at start for enemy level <paramref name="level"/>: weak enemies are many and drop few, strong ones few and drop many.</summary>
    public static int MedalPoolSize(int level) => 30 + 6 * level;

    /// <summary>Name of the pool of medals dropped by enemies of <paramref name="level"/>.</summary>
    public static string MedalPoolName(int level) => "Medal" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Ribbon colour of a level's medal, so a glance tells a strong enemy's drop from a weak one's.</summary>
    public static Color RibbonColor(int level) => RibbonColors[(Math.Max(level, 1) - 1) % RibbonColors.Length];

    private static readonly Color[] RibbonColors =
    [
        Color.FromHex("#E0483E"), // red
        Color.FromHex("#2F6BFF"), // blue
        Color.FromHex("#2EBD59"), // green
        Color.FromHex("#9B4DFF"), // purple
        Color.FromHex("#FF8A1F"), // orange
        Color.FromHex("#18B7C9"), // teal
        Color.FromHex("#FF5FA8"), // pink
        Color.FromHex("#F5F5F5"), // white
    ];

    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color GoldDeep = Color.FromHex("#E0A200");
    private static readonly Color Cash = Color.FromHex("#3FA34D");
    private static readonly Color CashBand = Color.FromHex("#CDEFC4");
    private static readonly Color CashText = Color.FromHex("#0E3B16");
    private static readonly Color StaminaFill = Color.FromHex("#FFB627");
    private static readonly Color MedalFill = Color.FromHex("#FFD54A");
    private static readonly Color BarTrack = new(0f, 0f, 0f, 0.35f);

    // A touch of glow keeps the gold bright in the arena's shade.
    private static readonly Material CoinMat = new("MedalCoin", GoldDeep) { emission = new Color(0.3f, 0.2f, 0f, 1f) };
    private static readonly Material CoinFaceMat = new("MedalFace", Gold) { emission = new Color(0.35f, 0.28f, 0.05f, 1f) };
    private static readonly Material CashMat = new("Cash", Cash);
    private static readonly Material CashBandMat = new("CashBand", CashBand);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);

    // ----- templates -----

    /// <summary>A medal of enemy level <paramref name="level"/>: an upright gold coin under a V of ribbon in the level's colour.</summary>
    public static Template MakeMedal(int level)
    {
        var name = MedalPoolName(level);
        var ribbon = new Material("Ribbon" + level.ToString(CultureInfo.InvariantCulture), RibbonColor(level));
        return new Template(name, () =>
        {
            var root = new SceneObject(name,
                new Medal { id = level },
                new SphereCollider { isTrigger = true, radius = 0.45f, center = new Vector3(0f, 0.45f, 0f) });
            var upright = Rotation.Euler(90f, 0f, 0f);
            ArenaBuilder.Part(root, "Coin", Mesh.cylinder, CoinMat, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.03f, 0.5f)).transform.localRotation = upright;
            ArenaBuilder.Part(root, "Face", Mesh.cylinder, CoinFaceMat, new Vector3(0f, 0.45f, 0f), new Vector3(0.34f, 0.035f, 0.34f)).transform.localRotation = upright;
            ArenaBuilder.Part(root, "RibbonL", Mesh.box, ribbon, new Vector3(-0.07f, 0.8f, 0f), new Vector3(0.1f, 0.3f, 0.02f)).transform.localRotation = Rotation.Euler(0f, 0f, 20f);
            ArenaBuilder.Part(root, "RibbonR", Mesh.box, ribbon, new Vector3(0.07f, 0.8f, 0f), new Vector3(0.1f, 0.3f, 0.02f)).transform.localRotation = Rotation.Euler(0f, 0f, -20f);
            return root;
        });
    }

    /// <summary>A money bundle: a green brick with a paper band, sized to one slot of the floor grid (0.1 x 0.05 x 0.2).</summary>
    public static Template MakeMoneyBundle() => new("Money", () =>
    {
        var root = new SceneObject("Money",
            new Money(),
            new BoxCollider { isTrigger = true, size = new Vector3(0.1f, 0.05f, 0.2f), center = new Vector3(0f, 0.025f, 0f) });
        ArenaBuilder.Part(root, "Brick", Mesh.box, CashMat, new Vector3(0f, 0.0225f, 0f), new Vector3(0.09f, 0.045f, 0.18f));
        ArenaBuilder.Part(root, "Band", Mesh.box, CashBandMat, new Vector3(0f, 0.0225f, 0f), new Vector3(0.094f, 0.048f, 0.04f));
        return root;
    });

    /// <summary>The small note that flies from over the boxer's head to the money counter.</summary>
    public static Template MakeMoneyIcon() => new(MoneyManager.MoneyIconPool, () =>
    {
        var icon = new SceneObject(MoneyManager.MoneyIconPool, new RectTransform { sizeDelta = new Vector2(84f, 56f) }, new RoundedImage { color = Cash, cornerRadius = 12f, raycastTarget = false });
        UiBuilder.Label(icon, "Sign", "$", 44f, CashText, Centre, new Vector2(84f, 56f));
        return icon;
    });

    /// <summary>Hit effects, the common one first; each plays once on creation and removes itself.</summary>
    public static Template[] MakeHitEffects() =>
    [
        HitEffect("HitSpark", Color.FromHex("#FFF6C2"), Color.FromHex("#FF9A1F"), 16, 4.5f, 0.12f),
        HitEffect("HitStar", Color.FromHex("#FFE066"), Color.FromHex("#FF5A5F"), 10, 3f, 0.2f),
        HitEffect("HitPow", Color.white, Color.FromHex("#2F6BFF"), 24, 6f, 0.09f),
    ];

    private static Template HitEffect(string name, Color start, Color end, int count, float speed, float size) => new(name, () =>
        new SceneObject(name, new ParticleSystem
        {
            playOnAwake = true,
            looping = false,
            duration = 0.1f,
            rateOverTime = 0f,
            bursts = [new ParticleBurst(0f, count)],
            shape = ParticleShape.Sphere,
            startSpeed = speed,
            startSpeedRandomness = 0.4f,
            startLifetime = 0.3f,
            startSize = size,
            startColor = start,
            endColor = new Color(end.r, end.g, end.b, 0f),
            endSizeFactor = 0.3f,
            maxParticles = count,
            stopAction = ParticleSystemStopAction.Destroy,
        }));

    // ----- pools and the money keeper -----

    /// <summary>
    /// The pool keeper: one pool per enemy template (named after it), a medal pool per enemy level in
    /// use, the floor money and the counter icons. It must stay at the world origin.
    /// </summary>
    public static SceneObject MakePools(IEnumerable<Template> enemyTemplates, int highestEnemyLevel = HighestEnemyLevel)
    {
        var pools = new List<Pool>();
        foreach (var enemy in enemyTemplates) pools.Add(new Pool { poolName = enemy.name, objectsToPool = [enemy], amountToPool = EnemyPoolSize });
        for (var level = 1; level <= highestEnemyLevel; level++)
            pools.Add(new Pool { poolName = MedalPoolName(level), objectsToPool = [MakeMedal(level)], amountToPool = MedalPoolSize(level) });
        pools.Add(new Pool { poolName = "Money", objectsToPool = [MakeMoneyBundle()], amountToPool = MoneyPoolSize });
        pools.Add(new Pool { poolName = MoneyManager.MoneyIconPool, objectsToPool = [MakeMoneyIcon()], amountToPool = MoneyIconPoolSize });
        return new SceneObject("ObjectPooling", new ObjectPooling { Pools = pools });
    }

    /// <summary>The money keeper, wired to the counter made by <see cref="MakeMoneyCounter"/>, the gameplay camera and the boxer.</summary>
    public static SceneObject MakeMoneyManager(SceneObject moneyCounter, Camera? cam, Transform? player)
    {
        var keeper = new MoneyManager
        {
            moneyImageRect = moneyCounter.transform.Find("Icon")?.sceneObject.GetComponent<RectTransform>(),
            moneyText = moneyCounter.transform.Find("Amount")?.sceneObject.GetComponent<Text>(),
            cam = cam,
            playerTrans = player,
            oneMoneyAmount = OneMoneyAmount,
        };
        return new SceneObject("MoneyManager", keeper);
    }

    // ----- gameplay screen widgets -----

    /// <summary>The stamina bar under the level label: starts full, its maximum the shared stamina value. The bar's own object is returned.</summary>
    public static SceneObject MakeStaminaBar(SceneObject parent)
    {
        var root = UiBuilder.Anchored("StaminaBar", parent, Top, new Vector2(500f, 64f), new Vector2(0f, -262f));
        root.AddComponent(new RoundedImage { color = Palette.LabelBack, cornerRadius = 32f, raycastTarget = false });
        var fill = Track(root, StaminaFill, 32f);
        var (current, max) = ValueLabels(root, 36f);
        var stamina = AssetRegistry.Get<FloatVariable>(GameAssets.Stamina);
        root.AddComponent(new Bar
        {
            isHealthBar = true,
            fillBarImage = fill,
            currentValueText = current,
            maxValueText = max,
            SOvalue = stamina,
            // Full already behind the menu, where the bar has not started yet but the boxer reads it for its pose.
            _maxValue = stamina.Value,
            currentValue = stamina.Value,
        });
        return root;
    }

    /// <summary>The medal bar at the top right: carried medals against the carrying capacity, with a "FULL" notice under it.</summary>
    public static SceneObject MakeMedalBar(SceneObject parent)
    {
        var root = UiBuilder.Anchored("MedalBar", parent, TopRight, new Vector2(280f, 100f), new Vector2(-190f, -150f));
        root.AddComponent(new RoundedImage { color = Palette.LabelBack, cornerRadius = 50f, raycastTarget = false });
        var fill = Track(root, MedalFill, 42f);
        fill.fillAmount = 0f;
        var coin = UiBuilder.Anchored("Medal", root, Left, new Vector2(84f, 84f), new Vector2(8f, 0f));
        coin.AddComponent(new RoundedImage { color = Gold, cornerRadius = 42f, raycastTarget = false });
        var face = UiBuilder.Anchored("Face", coin, Centre, new Vector2(54f, 54f));
        face.AddComponent(new RoundedImage { color = GoldDeep, cornerRadius = 27f, raycastTarget = false });
        var (current, max) = ValueLabels(root, 46f, 24f);
        var full = UiBuilder.Anchored("Full", root, new Vector2(0.5f, 0f), new Vector2(170f, 60f), new Vector2(0f, -38f));
        full.AddComponent(new RoundedImage { color = Palette.Failure, cornerRadius = 30f, raycastTarget = false });
        UiBuilder.Label(full, "Caption", "FULL!", 40f, Color.white, Centre, new Vector2(170f, 60f));
        full.SetActive(false);
        var capacity = AssetRegistry.Get<FloatVariable>(GameAssets.Capacity);
        root.AddComponent(new Bar
        {
            isHealthBar = false,
            fillBarImage = fill,
            currentValueText = current,
            maxValueText = max,
            SOvalue = capacity,
            fullText = full,
            // The boxer asks whether a medal fits from its first frame, while the bar still waits behind the menu to start.
            _maxValue = capacity.Value,
        });
        return root;
    }

    /// <summary>The money counter at the top left: a note icon (children "Icon", where flying notes land, and "Amount").</summary>
    public static SceneObject MakeMoneyCounter(SceneObject parent)
    {
        var root = UiBuilder.Anchored("MoneyCounter", parent, TopLeft, new Vector2(280f, 100f), new Vector2(190f, -150f));
        root.AddComponent(new RoundedImage { color = Palette.LabelBack, cornerRadius = 50f, raycastTarget = false });
        var icon = UiBuilder.Anchored("Icon", root, Left, new Vector2(96f, 64f), new Vector2(62f, 0f));
        icon.AddComponent(new RoundedImage { color = Cash, cornerRadius = 14f, raycastTarget = false });
        UiBuilder.Label(icon, "Sign", "$", 48f, CashText, Centre, new Vector2(96f, 64f));
        var amount = UiBuilder.Label(root, "Amount", "0", 56f, Color.white, Left, new Vector2(160f, 100f), new Vector2(195f, 0f));
        amount.alignment = TextAnchor.MiddleLeft;
        return root;
    }

    /// <summary>The fill of a bar: a dark track inset in the back, and the coloured fill over it, left to right.</summary>
    private static Image Track(SceneObject root, Color color, float radius)
    {
        var track = UiBuilder.Stretched("Track", root, 8f);
        track.AddComponent(new RoundedImage { color = BarTrack, cornerRadius = radius - 8f, raycastTarget = false });
        var fillObj = UiBuilder.Stretched("Fill", track);
        return fillObj.AddComponent(new RoundedImage { color = color, cornerRadius = radius - 8f, fillMethod = Image.FillMethod.Horizontal, fillOrigin = 0, raycastTarget = false });
    }

    /// <summary>"current / max" centred on the bar (moved right by <paramref name="shift"/> to clear an icon).</summary>
    private static (Text current, Text max) ValueLabels(SceneObject root, float size, float shift = 0f)
    {
        var current = UiBuilder.Label(root, "Current", "0", size, Color.white, Centre, new Vector2(120f, size * 1.4f), new Vector2(shift - 72f, 0f));
        current.alignment = TextAnchor.MiddleRight;
        UiBuilder.Label(root, "Slash", "/", size, Color.white, Centre, new Vector2(24f, size * 1.4f), new Vector2(shift, 0f));
        var max = UiBuilder.Label(root, "Max", "0", size, Color.white, Centre, new Vector2(120f, size * 1.4f), new Vector2(shift + 72f, 0f));
        max.alignment = TextAnchor.MiddleLeft;
        return (current, max);
    }
}
