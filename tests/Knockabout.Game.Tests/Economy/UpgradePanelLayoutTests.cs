/*
 * Runs the main scene in a GameHost at four window shapes and checks that the open upgrade panel
 * fits the screen, leaves the boxer visible and takes clicks. The screen size goes into the
 * scripted input before the host is created, then the menu is tapped away and the panel switched
 * on. After that, the boxer's projected position is compared with the panel's rectangle, and a
 * purchase is made by pointer.
 */
using System.Numerics;
using Knockabout.Content;
using Knockabout.Combat;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Screens;

namespace Knockabout.Game.Tests.Economy;

/// <summary>The upgrade panel of the main scene on windows of several shapes, open in play.</summary>
public sealed class UpgradePanelLayoutTests : GameTest
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 600)]
    public void ThePanel_LeavesTheBoxerInView_AndItsButtonsWork(int width, int height)
    {
        var input = (ScriptedInput)Input.source;
        var screen = new Vector2(width, height);
        input.screenSize = screen;
        GameContent.RegisterScenes();
        var h = new GameHost(GameContent.MainScene);
        h.Run(3);
        h.scene.Find("GameFlow")!.GetComponent<MainMenuUI>()!.OnTapToPlay();
        var panel = UiManager.instance!.gameplay.upgradePanel!;
        panel.SetActive(true);
        h.Run(30);

        var rect = panel.GetComponent<RectTransform>()!.GetScreenRect(screen);
        Assert.True(rect.x >= 0f && rect.y >= 0f && rect.xMax <= width && rect.yMax <= height, $"the panel {rect} leaves the {width}x{height} screen");
        var boxer = MainManager.instance!.playerController!.transform;
        var inView = 0;
        // Three points on the boxer, from his feet to two units up, each of which must be on the
        // screen.
        foreach (var up in new[] { 0f, 1f, 2f })
        {
            // Top-left coordinates, to match the panel's screen rectangle that the point is tested
            // against.
            var p = Camera.main!.WorldToScreenPointTopLeft(boxer.position + new Vector3(0f, up, 0f), screen);
            Assert.True(p.Z > 0f && p.X > 0f && p.X < width && p.Y > 0f && p.Y < height, $"the boxer is off the screen at {p}");
            if (!rect.Contains(new Vector2(p.X, p.Y))) inView++;
        }
        // A tall window keeps the panel at the bottom as it always stood; a wide one must not cover the boxer at all.
        if (width > height) Assert.Equal(3, inView);

        MoneyManager.instance!.AddMoney(100000);
        var speed = panel.GetComponentInChildren<SpeedUpgradeButton>()!;
        var before = speed.lvl;
        var r = speed.GetComponent<RectTransform>()!.GetScreenRect(screen);
        input.pointerPosition = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        // A click takes two frames, held and pressed in one, released in the next. The flags stay
        // as set, so each is cleared by hand.
        input.pointerHeld = input.pointerPressed = true;
        h.Step();
        input.pointerHeld = input.pointerPressed = false;
        input.pointerReleased = true;
        h.Step();
        input.pointerReleased = false;
        Assert.Equal(before + 1, speed.lvl);
        Assert.Empty(Errors);
    }
}
