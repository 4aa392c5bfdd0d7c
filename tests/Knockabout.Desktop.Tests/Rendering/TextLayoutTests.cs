/*
 * Checks how TextLayout splits text into lines, using a made-up measure in place of a real font.
 * Lines runs a layout and turns the start and length of each line back into strings for the tests
 * to compare.
 */
using Knockabout.Desktop;

namespace Knockabout.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Every character is 10 units wide, so widths are easy to reason about.
    private static float Measure(ReadOnlySpan<char> s) => s.Length * 10f;

    private static string[] Lines(string text, float width)
    {
        var layout = new TextLayout();
        layout.Layout(text, width, Measure);
        return layout.lines.Select(l => text.Substring(l.start, l.length)).ToArray();
    }

    /// <summary>
    /// "Drag anywhere" is 13 characters, or 130 units: it fits a width of exactly 130 but breaks at
    /// 120. Spaces at a break and line-end characters are dropped, empty text still gives one line,
    /// and a width of 0 turns wrapping off.
    /// </summary>
    [Theory]
    [InlineData("Level 12", 200f, new[] { "Level 12" })]
    [InlineData("Drag anywhere to move", 100f, new[] { "Drag", "anywhere", "to move" })]
    [InlineData("Drag anywhere to move", 120f, new[] { "Drag", "anywhere to", "move" })]
    [InlineData("Drag anywhere to move", 130f, new[] { "Drag anywhere", "to move" })]
    [InlineData("a\nb c", 500f, new[] { "a", "b c" })]
    [InlineData("Unbreakableword ok", 50f, new[] { "Unbreakableword", "ok" })]
    [InlineData("two  spaces", 60f, new[] { "two", "spaces" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("no room", 0f, new[] { "no room" })]
    [InlineData("line\r\nnext", 500f, new[] { "line", "next" })]
    public void Layout_BreaksAtNewlinesAndBetweenWords(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Layout_NeverMakesALineWiderThanAllowed_UnlessOneWordIs()
    {
        const string text = "Punch the enemies to collect medals and turn them into money at the machine";
        // At 60 the seven-letter words need 70 units, so the one-word exception is really used.
        foreach (var width in new[] { 60f, 95f, 150f, 333f })
            foreach (var line in Lines(text, width))
                Assert.True(Measure(line) <= width || !line.Contains(' '), $"'{line}' is wider than {width}");
    }
}
