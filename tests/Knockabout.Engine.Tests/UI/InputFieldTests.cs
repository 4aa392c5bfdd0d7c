/*
 * Checks a text field that takes typed characters only while focused, filters them by content
 * type, and reports changes and the end of an edit through events. The constructor places an
 * integer field with its label at the centre of the screen and records the texts passed to
 * onEndEdit. A tap on the field gives it focus; Type then feeds characters for one step.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public sealed class InputFieldTests : UiTest
{
    private readonly InputField _field = new() { contentType = InputField.ContentType.Integer };
    private readonly Text _label = new();
    private readonly List<string> _ended = [];

    public InputFieldTests()
    {
        _field.textComponent = _label;
        Centred("Level", new Vector2(400, 100), Vector2.Zero, _field, _label);
        _field.onEndEdit.AddListener(_ended.Add);
        Step();
    }

    private void Type(string text)
    {
        input.typedText = text;
        Step();
    }

    /// <summary>
    /// Integer keeps a minus only at the start and drops the point; Decimal keeps the first point
    /// and drops the second, along with the comma. The label must show the filtered text.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Integer, "-12a-3.5", "-1235")]
    [InlineData(InputField.ContentType.Decimal, "-1.5.2x,7", "-1.527")]
    [InlineData(InputField.ContentType.Standard, "Rocky 7!", "Rocky 7!")]
    public void TypedText_KeepsOnlyWhatTheContentTypeAllows(InputField.ContentType type, string typed, string expected)
    {
        _field.contentType = type;
        Tap(270f, 480f);
        Type(typed);
        Assert.Equal(expected, _field.text);
        Assert.Equal(expected, _label.text);
    }

    [Fact]
    public void Enter_EndsTheEdit_AndBackspaceDeletes()
    {
        var changes = new List<string>();
        _field.onValueChanged.AddListener(changes.Add);
        Type("5"); // not focused yet: ignored
        Tap(270f, 480f);
        Assert.True(_field.isFocused);
        Type("123");
        input.Press(Key.Backspace);
        Step();
        // Let go before Enter, so the next step sees Enter alone.
        input.Release(Key.Backspace);
        input.Press(Key.Enter);
        Step();

        Assert.False(_field.isFocused);
        Assert.Equal(["12"], _ended);
        // One event per step with a change, not per character: "123" arrives whole, and Enter adds
        // nothing.
        Assert.Equal(["123", "12"], changes);
        Type("9");
        Assert.Equal("12", _field.text);
    }

    [Fact]
    public void APressElsewhere_EndsTheEdit()
    {
        Tap(270f, 480f);
        Type("42");
        // Well outside the field, whose 400 x 100 units cover pixels 170..370 by 455..505.
        Tap(20f, 20f);
        Assert.Equal(["42"], _ended);
    }

    [Fact]
    public void TextSetByCode_IsFilteredToo_WithAWarning()
    {
        _field.text = "12abc";
        Assert.Equal("12", _field.text);
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("12abc"));

        _field.characterLimit = 3;
        _field.text = "98765";
        // The limit cuts from the end, keeping the first three characters.
        Assert.Equal("987", _field.text);
    }
}
