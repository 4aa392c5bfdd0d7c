/*
 * Checks that UI rectangles are drawn between the layouts of the last two steps. A test puts
 * labels on one shared canvas, calls Step, changes a label, calls Step again and compares
 * ui.ScreenRect with the label's own GetScreenRect. The weight is set as alpha on StepBlend, and
 * its ui part follows it. A label is blended only if it was shown at both captures, did not jump
 * and is asked for at the screen size it was captured with.
 */
using System.Numerics;
using Knockabout.Desktop;
using Knockabout.Engine;
using ERect = Knockabout.Engine.Rect;

namespace Knockabout.Desktop.Tests.Rendering;

/// <summary>Frames drawn between two steps draw the UI between the two layouts, except what was just shown or jumped.</summary>
public sealed class UiBlendTests : IDisposable
{
    private static readonly Vector2 Screen = new(540, 960);
    private readonly Scene _scene = new("UiBlend");
    private readonly GameHost _host;
    private readonly StepBlend _blend = new();
    private readonly Transform _canvas;

    public UiBlendTests()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        // The game's input reports the same screen size that the captures use, so the game and the
        // blend work from one layout.
        Input.source = new ScriptedInput { screenSize = Screen };
        _host = new GameHost(_scene);
        _canvas = _scene.Add(new SceneObject("Labels", new Canvas(), new RectTransform())).transform;
    }

    public void Dispose() => EngineStatics.Reset();

    /// <summary>An overhead label, pinned by its centre to a point of the screen as the game places them.</summary>
    private RectTransform Label(string name, Vector2 at)
    {
        // With both anchors on one point the label does not stretch with its parent: sizeDelta is
        // its whole size, and anchoredPosition places its centre.
        var rt = new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, pivot = new(0.5f, 0.5f), sizeDelta = new(120, 40) };
        _scene.Add(new SceneObject(name, rt, new Text { text = "Level 3", fontSize = 24 }), _canvas);
        rt.anchoredPosition = at;
        return rt;
    }

    /// <summary>One game step, then what the window keeps of it.</summary>
    private void Step()
    {
        // The game runs first, so the captures see the layout it leaves behind. Both captures are
        // made once per step, which keeps the older and newer step the same for transforms and UI.
        _host.Run(1);
        _blend.Capture(_scene);
        _blend.ui.Capture(_scene, Screen);
    }

    /// <summary>
    /// Allows a thousandth of a pixel for the arithmetic of blending; rectangles that must come
    /// through unblended are compared exactly instead.
    /// </summary>
    private static void Near(ERect expected, ERect actual, string what) =>
        Assert.True(
            MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f
            && MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f,
            $"{what}: drawn at {actual}, not {expected}");

    [Fact]
    public void LabelThatMoved_IsDrawnHalfwayAtHalf_AndAtItsNewPlaceAtOne_AndOneJustShownAtItsPlace()
    {
        var moving = Label("Moving", new Vector2(200, 500));
        Step();
        var before = moving.GetScreenRect(Screen);
        moving.anchoredPosition = new Vector2(230, 480);
        var fresh = Label("Fresh", new Vector2(400, 300));
        Step();
        var after = moving.GetScreenRect(Screen);
        Assert.NotEqual(before, after);

        _blend.alpha = 0.5f;
        // The size did not change, so only the corner is averaged; the expected value is worked
        // out by hand here, not with UiBlend.Between.
        Near(new ERect((before.x + after.x) / 2f, (before.y + after.y) / 2f, after.width, after.height), _blend.ui.ScreenRect(moving, Screen), "moved, at half");
        // The second capture is the first to see this label, so there is no older rectangle to
        // blend from.
        Assert.Equal(fresh.GetScreenRect(Screen), _blend.ui.ScreenRect(fresh, Screen));
        _blend.alpha = 0f;
        Near(before, _blend.ui.ScreenRect(moving, Screen), "moved, at 0");
        _blend.alpha = 1f;
        // At alpha 1 the newer rectangle must come back exactly, with no rounding left over from
        // the blend.
        Assert.Equal(after, _blend.ui.ScreenRect(moving, Screen));
    }

    /// <summary>What happens to a label between two steps, and whether the frame between them blends it.</summary>
    public static TheoryData<string, Action<RectTransform>, bool> Changes => new()
    {
        { "glides a few pixels with its enemy", rt => rt.anchoredPosition += new Vector2(12f, -8f), true },
        { "grows with the boxer's power", rt => rt.sizeDelta += new Vector2(10f, 4f), true },
        { "thrown across the screen to another enemy", rt => rt.anchoredPosition += new Vector2(0f, 400f), false },
        { "hidden at the first step and shown at the second", rt => rt.sceneObject.SetActive(true), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void LabelBetweenSteps_IsBlendedOnlyWhereItKeptOnScreen(string change, Action<RectTransform> apply, bool blends)
    {
        var label = Label("Label", new Vector2(270, 480));
        // Hidden before the first step, so the first capture finds it inactive; the change then
        // shows it in time for the second.
        if (change.StartsWith("hidden", StringComparison.Ordinal)) label.sceneObject.SetActive(false);
        Step();
        var before = label.GetScreenRect(Screen);
        apply(label);
        Step();
        var after = label.GetScreenRect(Screen);

        _blend.alpha = 0.5f;
        var drawn = _blend.ui.ScreenRect(label, Screen);
        // The expected rectangle comes from UiBlend.Between itself, so this test settles which
        // labels are blended, while the halfway arithmetic is checked in the label test above.
        if (blends) Near(UiBlend.Between(before, after, 0.5f), drawn, change);
        else Assert.Equal(after, drawn);
    }

    [Fact]
    public void AnotherScreenSize_DrawsTheLayoutAsItStands()
    {
        var label = Label("Label", new Vector2(270, 480));
        Step();
        // A move of 20 is shorter than the (30, -20), about 36 long, that blends in the first
        // test, so only the other screen size can keep this one from blending.
        label.anchoredPosition += new Vector2(20f, 0f);
        Step();
        _blend.alpha = 0.5f;
        var resized = new Vector2(720, 1280);
        Assert.Equal(label.GetScreenRect(resized), _blend.ui.ScreenRect(label, resized));
    }

    [Fact]
    public void Following_AllocatesNothing_OnceEveryLabelHasBeenSeen()
    {
        var labels = new RectTransform[40];
        for (var i = 0; i < labels.Length; i++) labels[i] = Label($"Label {i}", new Vector2(20 + 12 * i, 300 + 5 * i));
        // The game runs once to lay the labels out and not again, so the count below covers
        // capturing and reading, not the game's own step.
        _host.Run(1);
        _blend.alpha = 0.5f;
        // Past a pruning, so letting go of nothing allocates nothing either.
        for (var s = 0; s < 70; s++) _blend.ui.Capture(_scene, Screen);
        // This counter belongs to the current thread, so tests running on other threads do not
        // disturb it.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 0; s < 70; s++)
        {
            // Each label moves by one unit before each capture, so at alpha 0.5 the reads go
            // through blending and not just through unchanged rectangles.
            foreach (var rt in labels) rt.anchoredPosition += new Vector2(1f, 0f);
            _blend.ui.Capture(_scene, Screen);
            foreach (var rt in labels) _ = _blend.ui.ScreenRect(rt, Screen);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        // All 40 labels are still followed, so the pruning passed on the way has not dropped any
        // that are on show.
        Assert.Equal(labels.Length, _blend.ui.tracked);
    }
}
