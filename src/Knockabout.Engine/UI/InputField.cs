using System.Numerics;
using System.Text;

namespace Knockabout.Engine;

/// <summary>
/// A one-line text field. A press focuses it; typed characters that its <see cref="contentType"/>
/// allows are added, Backspace deletes, Enter (or a press elsewhere) ends the edit and runs
/// <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputField : Behaviour, IPointerHandler
{
    public enum ContentType
    {
        Standard,

        /// <summary>Digits with an optional leading minus.</summary>
        Integer,

        /// <summary>Digits with an optional leading minus and one decimal mark ('.' or ',').</summary>
        Decimal,
    }

    private string _text = "";
    private readonly StringBuilder _edit = new();

    public ContentType contentType = ContentType.Standard;

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int characterLimit;

    public bool interactable = true;

    /// <summary>Whether the keys and the pad can focus it (see <see cref="FocusGroup"/>); Enter on it starts typing.</summary>
    public bool navigable = true;

    /// <summary>Shown by the front end while the text is empty.</summary>
    public string placeholder = "";

    /// <summary>Optional label that shows the text; kept in step with it.</summary>
    public Text? textComponent;

    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();

    public bool isFocused { get; private set; }

    /// <summary>The text; setting it drops the characters the content type does not allow and runs <see cref="onValueChanged"/> if it changed.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Focuses the field so typed text goes to it.</summary>
    public void ActivateInputField()
    {
        if (!interactable || !isActiveAndEnabled) return;
        if (scene?.GetSystem<UiSystem>() is { } ui) ui.Focus(this);
        isFocused = true;
    }

    /// <summary>Ends editing and runs <see cref="onEndEdit"/> with the text.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        if (scene?.GetSystem<UiSystem>() is { } ui) ui.Unfocus(this);
        onEndEdit.Invoke(_text);
    }

    /// <summary>Feeds typed characters as the keyboard would ('\b' deletes the last one).</summary>
    public void Type(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        _edit.Clear().Append(_text);
        foreach (var ch in typed)
        {
            if (ch == '\b')
            {
                if (_edit.Length > 0) _edit.Length--;
                continue;
            }
            if (characterLimit > 0 && _edit.Length >= characterLimit) continue;
            if (Allows(_edit, ch)) _edit.Append(ch);
        }
        var next = _edit.ToString();
        if (next == _text) return;
        _text = next;
        ShowText();
        onValueChanged.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        _edit.Clear();
        foreach (var ch in value)
        {
            if (characterLimit > 0 && _edit.Length >= characterLimit) break;
            if (Allows(_edit, ch)) _edit.Append(ch);
        }
        var next = _edit.Length == value.Length ? value : _edit.ToString();
        if (next.Length != value.Length)
            Log.Warning($"InputField on '{(isAttached ? name : "?")}' kept \"{next}\" of \"{value}\": a {contentType} field" +
                        (characterLimit > 0 ? $" of at most {characterLimit} characters" : "") + " does not take the rest.");
        if (next == _text) return;
        _text = next;
        ShowText();
        if (notify) onValueChanged.Invoke(_text);
    }

    private bool Allows(StringBuilder current, char ch)
    {
        if (char.IsControl(ch)) return false;
        switch (contentType)
        {
            case ContentType.Integer:
                return char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0);
            case ContentType.Decimal:
                if (char.IsAsciiDigit(ch)) return true;
                if (ch == '-') return current.Length == 0;
                if (ch == '.' || ch == ',')
                {
                    // Either mark is taken so that players in comma cultures can type naturally; only one per number.
                    for (var i = 0; i < current.Length; i++)
                        if (current[i] == '.' || current[i] == ',') return false;
                    return true;
                }
                return false;
            default:
                return true;
        }
    }

    private void ShowText()
    {
        if (textComponent != null) textComponent.text = _text;
    }

    protected internal override void Awake() => ShowText();

    protected internal override void OnDisable()
    {
        if (isFocused) DeactivateInputField();
    }

    void IPointerHandler.PointerDown(Vector2 position, Vector2 screenSize) => ActivateInputField();
    void IPointerHandler.PointerDrag(Vector2 position, Vector2 screenSize) { }
    void IPointerHandler.PointerUp(Vector2 position, Vector2 screenSize, bool overSelf) { }
}
