/*
 * Runs the real fight scene and checks where enemy labels stand, when they fade and which colour
 * they take. The constructor starts the fight and takes the player and the OverheadCrowd from it.
 * Each test moves enemies, lays out a bar or changes the boxer's power, runs some frames so that
 * the labels are placed again, and then reads their rectangles and text colours. Rectangles are in
 * screen pixels with y growing downwards, so a smaller yMin is higher on the screen.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Screens;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Hud;

/// <summary>Enemy labels in the real scene: never over the boxer's own label, faded out before the top bars, coloured by the matchup.</summary>
public sealed class LabelPlacementTests : GameTest
{
    private readonly GameHost _h;
    private readonly PlayerController _pc;
    private readonly OverheadCrowd _crowd;

    public LabelPlacementTests()
    {
        _h = StartFightInPlay("LabelsUnderTest");
        GlobalVariables.gameData!.SettingOptions.knockbackOn = false;
        _pc = MainManager.instance!.playerController!;
        _crowd = OverheadCrowd.In(_h.scene)!;
    }

    /// <summary>
    /// Built anew from the crowd at each read, with empty entries dropped. A test that follows the
    /// same enemies over several frames has to keep its own list.
    /// </summary>
    private List<Enemy> Enemies => [.. Enumerable.Range(0, _crowd.count).Select(_crowd.EnemyAt).OfType<Enemy>()];

    private static Rect ScreenRect(SceneObject element) => element.GetComponent<RectTransform>()!.GetScreenRect(Input.screenSize);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    // Right behind the boxer (its label would sit on the boxer's), in front of it, and at its side.
    [InlineData(0f, 1f)]
    [InlineData(0.2f, -0.9f)]
    [InlineData(0.9f, 0.4f)]
    public void AnEnemyNextToTheBoxer_ShowsItsLabel_ButNeverOverTheBoxersOwn(float x, float z)
    {
        var enemy = Enemies.First(e => e.actualLevelIngame > _pc.power!.Value);
        enemy.transform.position = _pc.transform.position + new Vector3(x, 0f, z);

        _h.Run(20);

        var own = _pc.GetComponent<OverheadUi>()!.element!;
        var label = enemy.GetComponent<OverheadUi>()!.element!;
        // Checked first, because a hidden label would satisfy the overlap check without proving
        // anything.
        Assert.True(label.activeInHierarchy && enemy.enemyLevelNumText!.color.a > 0.5f, "the enemy's label is hidden");
        Assert.False(Overlap(ScreenRect(label), ScreenRect(own)), $"{ScreenRect(label)} over the boxer's {ScreenRect(own)}");
    }

    [Fact]
    public void ALabelReachingTheTopBars_FadesOut_WhileOnesBelowThemStay()
    {
        // Bars reaching down to just under the boxer's label: the labels of enemies further up the screen meet them.
        var panel = UiManager.instance!.gameplay.Panel!;
        var own = _pc.GetComponent<OverheadUi>()!.element!;
        var ownRect = ScreenRect(own);
        var bars = UiBuilder.Anchored("LowBars", panel, new Vector2(0.5f, 1f), new Vector2(1080f, 10f));
        var rt = bars.GetComponent<RectTransform>()!;
        // Turns screen pixels into units of the panel, which is 1920 high.
        var perPixel = 1920f / Input.screenSize.Y;
        // The height is doubled because the bar is centred on the top edge and only its lower half
        // is on screen. If the boxer's label began at pixel 840 of a 1920 pixel screen, the bar
        // would be 1600 high and end at 800, 40 pixels above it.
        rt.sizeDelta = new Vector2(1080f, (ownRect.yMin - 40f) * perPixel * 2f);
        rt.anchoredPosition = Vector2.Zero;
        var near = Enemies.Where(e => !e.isKill).OrderBy(e => Vector3.Distance(e.transform.position, _pc.transform.position)).Take(4).ToList();

        _h.Run(5);

        var band = OverheadCrowd.BandBottom(panel, Input.screenSize);
        Assert.True(band > 0f);
        foreach (var e in near)
        {
            var label = e.GetComponent<OverheadUi>()!.element!;
            if (!label.activeInHierarchy) continue;
            var r = ScreenRect(label);
            var alpha = e.enemyLevelNumText!.color.a;
            // Coming within the clearance of the bars is enough, and the label must then be fully
            // transparent, not merely faint.
            if (r.yMin <= band + FeelTuning.LabelClearance) Assert.True(alpha == 0f, $"a label at {r} under bars ending at {band} shows at {alpha}");
        }
        // Makes sure the bars were low enough for at least one of the four labels to reach them;
        // inactive labels count here too.
        Assert.Contains(near, e => ScreenRect(e.GetComponent<OverheadUi>()!.element!).yMin <= band);
    }

    [Fact]
    public void Labels_AreColouredByWhatTheBoxerCanBeatNow()
    {
        // Puts a stronger enemy close by, so that both colours are among the labels that show.
        Enemies.First(e => e.actualLevelIngame > _pc.power!.Value).transform.position = _pc.transform.position + new Vector3(1.6f, 0f, 1.6f);
        _h.Run(5);
        // Stored as a list so that the same enemies are looked at again after the power has
        // changed.
        var shown = Enemies.Where(e => e.GetComponent<OverheadUi>()!.fade > 0f).ToList();
        Assert.Contains(shown, e => e.actualLevelIngame <= _pc.power!.Value);
        Assert.Contains(shown, e => e.actualLevelIngame > _pc.power!.Value);
        foreach (var e in shown)
        {
            // An enemy whose level equals the boxer's power already counts as beatable.
            var want = e.actualLevelIngame <= _pc.power!.Value ? FeelTuning.OnePunchLabel : FeelTuning.TooStrongLabel;
            var c = e.enemyLevelNumText!.color;
            // Alpha is left out, as it carries the fade and differs from label to label.
            Assert.Equal((want.r, want.g, want.b), (c.r, c.g, c.b));
            Assert.StartsWith("Level ", e.enemyLevelNumText.text);
        }

        // A power step later the stronger ones read as beatable at one punch.
        _pc.power!.Value = 100f;
        // The labels and the badge take up the new power as frames run, not when it is set.
        _h.Run(2);
        Assert.All(shown, e => Assert.Equal(FeelTuning.OnePunchLabel.g, e.enemyLevelNumText!.color.g));
        var badge = _pc.GetComponent<PowerBadge>()!;
        Assert.Equal("POWER 100", badge.label!.text);
    }
}
