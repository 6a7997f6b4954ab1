using System.Globalization;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Input;
using PepperSnake.Engine.Timing;
using PepperSnake.Engine.UI.Events;
using PepperSnake.Engine.UI.Graphics;

namespace PepperSnake.Engine.UI.Widgets;

/// <summary>
/// One line of text the player types: a click (or Enter on it) starts editing, typed and pasted text
/// goes in up to <see cref="characterLimit"/> characters, Backspace takes the last one away, Enter or a
/// click elsewhere keeps the text and Escape gives the edit up. While it edits, the game's keys stand
/// aside (<see cref="TextInput.Focus"/>).
/// </summary>
public sealed class TextField : Button
{
    private const float BlinkSeconds = 0.5f;

    private string _text = string.Empty;
    private string _before = string.Empty;
    private int _editFrame = -1;

    public TextField() => onClick.AddListener(BeginEdit);

    /// <summary>Shows the text; its rich-text tags are off, so a typed tag reads as typed.</summary>
    public Text? textComponent { get; set; }

    /// <summary>The most UTF-16 units, as a stored text's length counts them; a character is never cut in two.</summary>
    public int characterLimit { get; set; } = 40;

    public bool isFocused { get; private set; }

    /// <summary>Raised with the text when an edit ends with Enter or a click elsewhere.</summary>
    public UIEvent<string> onSubmit { get; } = new("text field submit");

    /// <summary>Raised with the text after <see cref="onSubmit"/> when the edit ended with Enter, for a field that acts on it.</summary>
    public UIEvent<string> onEnter { get; } = new("text field enter");

    /// <summary>Raised with the text after every change made by typing, pasting or erasing.</summary>
    public UIEvent<string> onValueChanged { get; } = new("text field change");

    public string text
    {
        get => _text;
        set
        {
            _text = Limit(value ?? string.Empty);
            Show();
        }
    }

    public void BeginEdit()
    {
        if (isFocused || !IsInteractable())
        {
            return;
        }

        isFocused = true;
        _before = _text;
        _editFrame = Time.frameCount;
        Input.Text.Focus = this;
        Show();
    }

    /// <summary>Ends an edit, keeping the text (<paramref name="keep"/>) or going back to what it was before.</summary>
    public void EndEdit(bool keep)
    {
        if (!isFocused)
        {
            return;
        }

        isFocused = false;
        if (Input.Text.Focus == this)
        {
            Input.Text.Focus = null;
        }

        if (!keep && _text != _before)
        {
            _text = _before;
            onValueChanged.Invoke(_text);
        }

        Show();
        if (keep)
        {
            onSubmit.Invoke(_text);
        }
    }

    /// <summary>Adds text where the caret is (at the end), as typing or a paste does; line breaks end the pasted part.</summary>
    public void Insert(string typed)
    {
        var line = typed.Split('\n', '\r')[0];
        var clean = new string(line.Where(c => !char.IsControl(c)).ToArray());
        var next = Limit(_text + clean);
        if (next != _text)
        {
            _text = next;
            onValueChanged.Invoke(_text);
        }

        Show();
    }

    private static InputState Input => EngineScope.Service<InputState>();

    protected override void Update()
    {
        if (!isFocused)
        {
            return;
        }

        var input = Input;
        if (input.Text.Focus != this || !IsInteractable())
        {
            // Another field took the typing, or the field was switched off.
            EndEdit(true);
            return;
        }

        if (Time.frameCount == _editFrame)
        {
            // The Enter that began the edit does not end it.
            Show();
            return;
        }

        if (input.GetKeyDown(KeyCode.Escape))
        {
            EndEdit(false);
            return;
        }

        if (input.GetKeyDown(KeyCode.Return))
        {
            EndEdit(true);
            onEnter.Invoke(_text);
            return;
        }

        if (input.PointerPressedThisFrame && !Contains(input.PointerPosition))
        {
            EndEdit(true);
            return;
        }

        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (ctrl && input.GetKeyDown(KeyCode.V))
        {
            Insert(input.Text.Clipboard.GetText() ?? string.Empty);
        }
        else if (input.Text.Typed.Length > 0)
        {
            Insert(input.Text.Typed);
        }

        if (input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0)
        {
            var elements = StringInfo.ParseCombiningCharacters(_text);
            _text = _text[..elements[^1]];
            onValueChanged.Invoke(_text);
        }

        Show();
    }

    protected override void OnDisable()
    {
        EndEdit(true);
        base.OnDisable();
    }

    private bool Contains(Vector2 screenPoint) =>
        transform is RectTransform rt && RectTransformUtility.RectangleContainsScreenPoint(rt, screenPoint);

    // Counted as stored text counts (UTF-16 units), cut only between whole characters.
    private string Limit(string value)
    {
        if (value.Length <= characterLimit)
        {
            return value;
        }

        var cut = 0;
        foreach (var start in StringInfo.ParseCombiningCharacters(value))
        {
            if (start > characterLimit)
            {
                break;
            }

            cut = start;
        }

        return value[..cut];
    }

    private void Show()
    {
        if (textComponent == null)
        {
            return;
        }

        textComponent.supportRichText = false;
        var caret = isFocused && (int)(Time.unscaledTime / BlinkSeconds) % 2 == 0 ? "|" : isFocused ? " " : string.Empty;
        textComponent.text = _text + (isFocused ? Input.Text.Composition : string.Empty) + caret;
    }
}
