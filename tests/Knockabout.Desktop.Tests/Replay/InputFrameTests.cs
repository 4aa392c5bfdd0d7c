/*
 * Checks that rounding devices' input into an InputFrame loses little and does so only once. Each
 * test fills a ScriptedInput, takes a frame from it and reads it through StepInput, the view the
 * game has both live and in a replay. Feeding that view back into InputFrame.From must give an
 * equal frame, or a replay would drift from the run it repeats.
 */
using System.Numerics;
using Knockabout.Desktop.Replay;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests.Replay;

/// <summary>The game reads the same input from a rounded frame whether it came from the devices or from a file.</summary>
public sealed class InputFrameTests
{
    public static TheoryData<string, Vector2, Vector2> Pointers => new()
    {
        { "the default window", new Vector2(540, 960), new Vector2(270.3f, 600.7f) },
        { "a full-resolution screen", new Vector2(1080, 1920), new Vector2(1079.9f, 0.2f) },
        { "a wide window, pointer outside it", new Vector2(1600, 900), new Vector2(-12.5f, 950f) },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void Frame_KeepsThePointerWithinASixteenthOfAPixel_AndGivesTheSameFloatsAgainFromItsNumbers(string what, Vector2 screen, Vector2 pointer)
    {
        // The stick values are not whole binary fractions, so they have to be rounded; the
        // pointers include one with a negative coordinate and one below the screen's size range,
        // which must not be clamped.
        var live = new ScriptedInput { screenSize = screen, pointerPosition = pointer, pointerHeld = true, gamepadStick = new Vector2(0.3333f, -0.71f) };
        live.Press(Key.A);
        var frame = InputFrame.From(live);
        var game = new StepInput { frame = frame };

        Assert.True(Vector2.Distance(pointer, game.pointerPosition) <= 1f / 16f, $"{what}: {pointer} reads as {game.pointerPosition}");
        Assert.True(Vector2.Distance(live.gamepadStick, game.gamepadStick) <= 1f / 16384f, what);
        Assert.Equal(screen, game.screenSize);
        Assert.True(game.GetKey(Key.A) && game.GetKeyDown(Key.A) && !game.GetKeyUp(Key.A) && !game.GetKey(Key.D), what);
        Assert.True(game.pointerHeld && !game.pointerPressed, what);
        // Rounding once more changes nothing: a replayed frame is the frame the live game read.
        Assert.Equal(frame, InputFrame.From(game));
    }

    [Fact]
    public void PadButtons_ReadAsThemselves_NotAsTheKeysNumberedBelowThem()
    {
        var live = new ScriptedInput();
        live.Press(Key.PadA);
        live.Press(Key.A);
        var game = new StepInput { frame = InputFrame.From(live) };

        Assert.True(game.GetKey(Key.PadA) && game.GetKeyDown(Key.PadA) && game.GetKey(Key.A));
        // Goes through all the other keys because a 64-bit shift uses only the low six bits of its
        // count: a key numbered 70 would land on the bit of key 6 if both shared one word.
        foreach (var k in Enum.GetValues<Key>().Where(k => k is not (Key.PadA or Key.A)))
            Assert.False(game.GetKey(k) || game.GetKeyDown(k), $"{k} reads as held");
    }
}
