using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Economy;
using Knockabout.Content.Figures;
using Knockabout.Content.Hud;
using Knockabout.Content.Levels;
using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Levels;
using Knockabout.Tuning;
using Knockabout.World;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.World;

/// <summary>The world's look around play: shadows under the figures, the glow on a guide arrow's goal, the theme's sky, the rolling counter.</summary>
public sealed class WorldLookTests : GameTest
{
    /// <summary>
    /// The scenes have to be registered before a host is made from a scene name. Two frames run
    /// before the host is handed back, so tests meet figures that are already set up.
    /// </summary>
    private GameHost StartFight()
    {
        GameContent.RegisterScenes();
        var h = new GameHost(FightSceneBuilder.SceneName);
        h.Run(2);
        return h;
    }

    [Fact]
    public void EveryFigure_HasAShadowOnTheFloor_UnderItsHips_EvenWhenThrown()
    {
        var h = StartFight();
        var s = h.scene;
        var figures = s.FindAllWithTag(EnemyTemplates.Tag).Append(s.FindWithTag("Player")!).ToList();
        // Without enough figures the loop below would pass while proving little.
        Assert.True(figures.Count > 5);
        foreach (var f in figures)
        {
            var shadow = f.GetComponentInChildren<BlobShadow>();
            Assert.NotNull(shadow);
            Assert.Same(f.transform.Find("Model/Hips"), shadow.follow);
            var hips = shadow.follow!.position;
            Assert.Equal(hips.X, shadow.transform.position.X, 3);
            Assert.Equal(hips.Z, shadow.transform.position.Z, 3);
            // The height comes from the figure's root and not from the hips: never below it and at
            // most 0.05 above.
            Assert.InRange(shadow.transform.position.Y - f.transform.position.Y, 0f, 0.05f);
        }

        // A beaten enemy's body flies off its root: the shadow goes with the body, stays on the floor and shrinks.
        var enemy = s.FindAllWithTag(EnemyTemplates.Tag).First();
        var blob = enemy.GetComponentInChildren<BlobShadow>()!;
        var standing = blob.transform.localScale;
        var thrown = enemy.transform.position + new Vector3(2.5f, 3f, 1.5f);
        enemy.GetComponentInChildren<AnimationToRagdoll>()!.MakeRagdoll(true);
        // Moving the hips by hand puts the body in the air at once, without waiting for a
        // simulated throw.
        blob.follow!.position = thrown;
        h.Run(1);
        // Read again after the frame, as the body may have moved on from the spot it was put at.
        var body = blob.follow.position;
        // Makes sure that the body really left its root, which the throw places about 2.9 away
        // across the floor. Otherwise a shadow stuck to the root would pass as well.
        Assert.True(Vector2.Distance(new Vector2(body.X, body.Z), new Vector2(enemy.transform.position.X, enemy.transform.position.Z)) > 1f);
        Assert.Equal(body.X, blob.transform.position.X, 3);
        Assert.Equal(body.Z, blob.transform.position.Z, 3);
        Assert.InRange(blob.transform.position.Y - enemy.transform.position.Y, 0f, 0.05f);
        Assert.True(blob.transform.localScale.X < standing.X * 0.8f);
    }

    [Theory]
    [InlineData(0f, 0f, 1.5f, 1.5f, false)] // upright, evenly scaled
    [InlineData(0f, 40f, 0.8f, 0.8f, false)] // turned about the vertical
    [InlineData(0f, 40f, 1.2f, 1.2f, true)] // under a turned, scaled parent
    [InlineData(12f, 40f, 1f, 1f, false)] // tilted
    [InlineData(0f, 40f, 1f, 1.6f, false)] // stretched
    public void AShadow_MarksItsPartsSpotOnTheFloor_HoweverItsRootStands(float tilt, float yaw, float width, float height, bool parented)
    {
        var root = scene.Add(new SceneObject("Figure"));
        if (parented)
        {
            var holder = scene.Add(new SceneObject("Holder"));
            holder.transform.SetPositionAndRotation(new Vector3(-1f, 0.5f, 2f), Rotation.Euler(0f, -25f, 0f));
            holder.transform.localScale = new Vector3(1.3f);
            root.transform.SetParent(holder.transform, false);
        }
        root.transform.localPosition = new Vector3(3f, 0.2f, -1f);
        root.transform.localRotation = Rotation.Euler(tilt, yaw, 0f);
        root.transform.localScale = new Vector3(width, height, width);
        // This extra level has its own offset, turn and scale, so the hips' local position alone
        // would give the wrong spot.
        var model = new SceneObject("Model");
        model.transform.SetParent(root.transform, false);
        model.transform.SetLocalPositionAndRotation(new Vector3(0.1f, 0f, 0.05f), Rotation.Euler(0f, 20f, 0f));
        model.transform.localScale = new Vector3(1.1f);
        var hips = new SceneObject("Hips");
        hips.transform.SetParent(model.transform, false);
        hips.transform.SetLocalPositionAndRotation(new Vector3(0.2f, 1.6f, -0.3f), Rotation.Euler(10f, 0f, 5f));
        var shadow = new SceneObject("Shadow", new BlobShadow { follow = hips.transform, ground = root.transform, restHeight = 1f, fadeHeight = 1.5f, minScale = 0.45f });
        shadow.transform.SetParent(root.transform, false);
        Step();

        // Straight under the part, a hair over the root's floor, shrunk by how far the part rose over its standing height.
        var blob = shadow.GetComponent<BlobShadow>()!;
        var f = hips.transform.position;
        var g = root.transform.position;
        // World height of one unit of the root, parents included: 1.2 * 1.3 = 1.56 in the parented
        // row. The shadow's lift and heights are measured in these units.
        var unit = root.transform.lossyScale.Y;
        var at = shadow.transform.position;
        Assert.Equal(f.X, at.X, 4);
        Assert.Equal(g.Y + blob.lift * unit, at.Y, 4);
        Assert.Equal(f.Z, at.Z, 4);
        // Full size up to the standing height of 1, then down to 0.45 over the next 1.5 units. In
        // the first row the hips are 1.6 * 1.1 = 1.76 units up, so the size is 1 - 0.76 / 1.5 *
        // 0.55, about 0.72.
        var shrink = 1f - Math.Clamp(((f.Y - g.Y) / unit - 1f) / 1.5f, 0f, 1f) * (1f - 0.45f);
        // Keeps each pose clear of both ends, 1 and 0.45, so that the height really decides the
        // size.
        Assert.InRange(shrink, 0.5f, 0.95f);
        Assert.Equal(shrink, shadow.transform.localScale.X, 4);
    }

    [Theory]
    [InlineData(GuideBeacon.Goal.Upgrade)]
    [InlineData(GuideBeacon.Goal.Conversion)]
    [InlineData(GuideBeacon.Goal.Next)]
    public void AGuideArrowsGlow_StandsOnItsGoal_OnlyWhileTheArrowShows(GuideBeacon.Goal goal)
    {
        var h = StartFight();
        var boxer = h.scene.FindWithTag("Player")!;
        var controller = boxer.GetComponent<PlayerController>()!;
        var target = h.scene.Add(new SceneObject("Goal"));
        target.transform.position = new Vector3(4f, 1f, 3f);
        var arrow = goal switch
        {
            GuideBeacon.Goal.Upgrade => controller.arrow!,
            GuideBeacon.Goal.Conversion => controller.conversionArrow!,
            _ => controller.nextArrow!,
        };
        var beacon = arrow.GetComponent<GuideBeacon>()!;
        // Ties the arrow picked above to the goal under test, so a mix-up fails here and not in
        // the later checks.
        Assert.Equal(goal, beacon.goal);
        Assert.False(beacon.beacon!.activeInHierarchy);

        // Pointing somewhere is not enough: the glow shows with the arrow.
        switch (goal)
        {
            case GuideBeacon.Goal.Upgrade: controller.upgradeArea = target.transform; break;
            case GuideBeacon.Goal.Conversion: controller.conversionArea = target.transform; break;
            default: controller.nextTrigger = target.transform; break;
        }
        h.Run(2);
        Assert.False(beacon.beacon.activeInHierarchy);

        arrow.SetActive(true);
        h.Run(2);
        Assert.True(beacon.beacon.activeInHierarchy);
        var at = beacon.beacon.transform.position;
        Assert.Equal(4f, at.X, 3);
        Assert.Equal(3f, at.Z, 3);
        // Only x and z come from the goal. The height is the player's, not the goal's own y of 1.
        Assert.Equal(boxer.transform.position.Y, at.Y, 3);

        // A goal that is not live (an exit not yet open) gets no glow.
        target.SetActive(false);
        h.Run(1);
        Assert.False(beacon.beacon.activeInHierarchy);
        target.SetActive(true);
        h.Run(1);
        Assert.True(beacon.beacon.activeInHierarchy);

        // The goal is still live here, so hiding the arrow must be enough to hide the glow.
        arrow.SetActive(false);
        h.Run(1);
        Assert.False(beacon.beacon.activeInHierarchy);
    }

    [Fact]
    public void InAFight_TheExitsGlowFadesOutOfTheWay_WhileItStandsBetweenTheCameraAndTheFight()
    {
        var h = StartFight();
        GlobalVariables.gameData!.SettingOptions.knockbackOn = false;
        var controller = h.scene.FindWithTag("Player")!.GetComponent<PlayerController>()!;
        var boxer = controller.transform;
        var beacon = controller.nextArrow!.GetComponent<GuideBeacon>()!;
        var column = beacon.beacon!.transform.Find("Glow/Column")!.sceneObject.GetComponent<MeshRenderer>()!;
        var marker = beacon.beacon.transform.Find("Marker/Cone")!.sceneObject.GetComponent<MeshRenderer>()!;
        var exit = h.scene.Add(new SceneObject("Exit"));
        controller.nextTrigger = exit.transform;
        controller.nextArrow.SetActive(true);
        var back = Camera.main!.transform.position - boxer.position;
        back = Vector3.Normalize(new Vector3(back.X, 0f, back.Z));
        var side = Vector3.Cross(Vector3.UnitY, back);
        var between = boxer.position + back;

        // Out of a fight the glow shows in full, even in front of the boxer.
        exit.transform.position = between;
        h.Run(20);
        Assert.Equal(0, controller.triggerCount);
        Assert.Equal(1f, beacon.opacity);

        // A stronger enemy steps up beside the boxer; with no knockback the fight goes on.
        var enemy = h.scene.FindAllWithTag(EnemyTemplates.Tag).Select(e => e.GetComponent<Enemy>()!).First(e => e.actualLevelIngame > controller.power!.Value);
        enemy.transform.position = boxer.position + side * 0.9f;
        h.Run(30);
        Assert.True(controller.triggerCount > 0, "no fight started");
        Assert.Equal(beacon.fightOpacity, beacon.opacity, 3);
        Assert.True(column.effectiveColor.a <= WorldTuning.BeaconColumnAlpha * beacon.fightOpacity + 1e-4f, $"the column still shows at alpha {column.effectiveColor.a}");
        Assert.True(marker.effectiveColor.a <= beacon.fightOpacity + 1e-4f && marker.sharedMaterial!.transparent, $"the marker still shows at alpha {marker.effectiveColor.a}");

        // Where else it may stand in the fight: off to the side or behind it is in no one's way; on its ring's
        // band, clear of the column, the band still runs through the feet of the boxer or of its enemy.
        (Vector3 at, bool faded, string where)[] places =
        [
            (side * 5f, false, "beside the fight"),
            (-side * 2.15f, true, "with the boxer on its ring"),
            (-back * 4f, false, "behind the fight"),
            (side * 3.05f, true, "with the enemy on its ring"),
        ];
        foreach (var (at, faded, where) in places)
        {
            exit.transform.position = boxer.position + at;
            h.Run(20);
            Assert.True(controller.triggerCount > 0);
            Assert.True(faded ? beacon.opacity <= beacon.fightOpacity + 1e-3f : beacon.opacity == 1f, $"{where} the glow shows at {beacon.opacity}");
        }
        exit.transform.position = boxer.position + side * 5f;
        h.Run(20);
        Assert.True(column.effectiveColor.a > WorldTuning.BeaconColumnAlpha * 0.4f);

        // Shown anew in the fight's way, it appears faded rather than flashing up.
        exit.transform.position = between;
        controller.nextArrow.SetActive(false);
        h.Run(1);
        controller.nextArrow.SetActive(true);
        Assert.Equal(beacon.fightOpacity, beacon.opacity, 3);

        // Once the fight is over it shows in full again where it stands.
        enemy.Kill();
        h.Run(30);
        Assert.Equal(0, controller.triggerCount);
        Assert.Equal(1f, beacon.opacity);
    }

    [Theory]
    // A camera up and behind, looking at a figure's head (0, 1.9, 0) from (0, 9, -8).
    [InlineData(0f, 0f, 1.5f, 3.5f, true)] // standing in it: its near side is in front of the head
    [InlineData(0f, -1f, 1.5f, 3.5f, true)] // a step in front: its column stands in the sight line
    [InlineData(0f, -5f, 1.5f, 3.5f, false)] // far in front: the sight line runs over its top
    [InlineData(0f, 3f, 1.5f, 3.5f, false)] // behind the figure: the figure hides it
    [InlineData(4f, -1f, 1.5f, 3.5f, false)] // beside the figure
    [InlineData(0f, -8f, 1.5f, 12f, true)] // around the camera itself
    public void AGlowCutsTheSightLine_OnlyWhereItStandsBetweenTheEyeAndThePoint(float x, float z, float radius, float height, bool cuts)
    {
        var eye = new Vector3(0f, 9f, -8f);
        var head = new Vector3(0f, 1.9f, 0f);
        Assert.Equal(cuts, GuideBeacon.CutsSight(eye, head, new Vector3(x, 0f, z), radius, height));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheTheme_ClearsTheMainCameraToItsFog(int startLevel)
    {
        // The theme has to replace this white with its fog colour.
        var cam = Spawn("Main Camera", new Camera { backgroundColor = Color.white });
        cam.tag = Camera.MainCameraTag;
        var themes = Themes.Make();
        Spawn("Themes", new ThemeManager { _themeColor = themes, _startLevel = new GenericReference<int>(startLevel) });
        Step();
        // Start levels count from 1 and the list from 0, so level 1 takes the first theme.
        Assert.Equal(themes[startLevel - 1].lightColor.fogColor, cam.GetComponent<Camera>()!.backgroundColor);
        Assert.Equal(RenderSettings.fogColor, cam.GetComponent<Camera>()!.backgroundColor);
    }

    /// <summary>
    /// A gain, a loss, and a change of 1, where no whole number lies between the two ends.
    /// </summary>
    [Theory]
    [InlineData(100, 250)]
    [InlineData(100, 40)]
    [InlineData(0, 1)]
    public void TheMoneyCounter_RollsToTheNewBalance_WhileTheBalanceChangesAtOnce(int start, int end)
    {
        // Set before the manager is built and started, because the first text shown is this
        // balance.
        GlobalVariables.gameData = new GameData { moneyAmount = start };
        var canvas = UiBuilder.Canvas("UI");
        var counter = MoneyCounterTemplate.Build(canvas);
        scene.Add(canvas);
        var keeper = scene.Add(MoneyManagerTemplate.Build(counter, null, null)).GetComponent<MoneyManager>()!;
        var roll = counter.GetComponentInChildren<MoneyCounterRoll>()!;
        Step(2);
        // The balance a scene starts with shows as it is.
        Assert.Equal(start.ToString(), keeper.moneyText!.text);

        keeper.AddMoney(end - start);
        // Checked before another frame runs: the balance is final at once and only the text lags
        // behind.
        Assert.Equal(end, keeper.moneyAmount);
        Step(3);
        var midway = int.Parse(keeper.moneyText.text);
        Assert.True(roll.rolling);
        // After a loss the start is the larger end, hence Min and Max.
        Assert.InRange(midway, Math.Min(start, end), Math.Max(start, end));
        // A small change may already show its end value after three frames, so only larger ones
        // must still be on their way.
        if (Math.Abs(end - start) > 10) Assert.NotEqual(end, midway);
        Assert.True(keeper.moneyText.transform.localScale.X > 1f);

        // Frames for the whole roll at 30 a second, rounded up, and one to spare. The three frames
        // already run add to that margin.
        Step((int)MathF.Ceiling(WorldTuning.CounterRollTime * 30f) + 1);
        Assert.False(roll.rolling);
        Assert.Equal(end.ToString(), keeper.moneyText.text);
        // Compared exactly: the enlarged text has to return to 1, not just close to it.
        Assert.Equal(1f, keeper.moneyText.transform.localScale.X);
    }
}
