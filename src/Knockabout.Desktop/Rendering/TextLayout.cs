namespace Knockabout.Desktop;

/// <summary>
/// Breaks a label into lines that fit a width: at line breaks, and between words where a line would
/// grow too wide. A word wider than the whole width keeps a line of its own. Reuses its line list,
/// so laying out every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Measures the drawn width of a piece of text.</summary>
    public delegate float Measure(ReadOnlySpan<char> text);

    private readonly List<(int start, int length)> _lines = [];

    /// <summary>The lines of the last <see cref="Layout"/>: start index and length into its text.</summary>
    public IReadOnlyList<(int start, int length)> lines => _lines;

    public void Layout(string text, float maxWidth, Measure measure)
    {
        _lines.Clear();
        var paragraphStart = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            Wrap(text, paragraphStart, i, maxWidth, measure);
            paragraphStart = i + 1;
        }
    }

    private void Wrap(string text, int start, int end, float maxWidth, Measure measure)
    {
        if (end > start && text[end - 1] == '\r') end--;
        if (end <= start || !(maxWidth > 0f) || measure(text.AsSpan(start, end - start)) <= maxWidth)
        {
            _lines.Add((start, Math.Max(0, end - start)));
            return;
        }
        var lineStart = start;
        var lineEnd = start; // end of the last word that fits
        var i = start;
        while (i < end)
        {
            while (i < end && text[i] != ' ') i++;
            var candidate = text.AsSpan(lineStart, i - lineStart);
            if (lineEnd > lineStart && measure(candidate) > maxWidth)
            {
                _lines.Add((lineStart, lineEnd - lineStart));
                lineStart = lineEnd;
                while (lineStart < end && text[lineStart] == ' ') lineStart++;
                lineEnd = lineStart;
                i = lineStart;
                continue;
            }
            lineEnd = i;
            while (i < end && text[i] == ' ') i++;
        }
        if (lineEnd > lineStart) _lines.Add((lineStart, lineEnd - lineStart));
    }
}
