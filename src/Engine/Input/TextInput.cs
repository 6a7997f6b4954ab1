using System.Text;

namespace PepperSnake.Engine.Input;

/// <summary>The system clipboard's text; the headless host and tests use <see cref="MemoryClipboard"/>.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none or cannot be read.</summary>
    string? GetText();

    /// <summary>False when the text could not be put there.</summary>
    bool SetText(string text);
}

/// <summary>A clipboard inside the process: the stand-in where there is no system one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public bool SetText(string text)
    {
        _text = text;
        return true;
    }
}

/// <summary>
/// Typed text as the platform composed it (an input method's finished characters included), kept for
/// the one text field that has the focus. The backend writes as it arrives; the field reads a frame's
/// worth after <see cref="BeginFrame"/>. Keys still arrive as keys, so a field with the focus tells the
/// game's key routing to stand aside through <see cref="Focus"/>.
/// </summary>
public sealed class TextInput
{
    private readonly StringBuilder _pending = new();
    private readonly object _gate = new();

    /// <summary>What was typed since the last frame, control characters left out.</summary>
    public string Typed { get; private set; } = string.Empty;

    /// <summary>Text an input method is still composing, shown where it will go; empty on platforms that do not tell.</summary>
    public string Composition { get; set; } = string.Empty;

    /// <summary>The text field taking the typing now, or null.</summary>
    public object? Focus { get; set; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public void Type(string text)
    {
        lock (_gate)
        {
            foreach (var c in text)
            {
                if (!char.IsControl(c))
                {
                    _pending.Append(c);
                }
            }
        }
    }

    public void Type(char c) => Type(c.ToString());

    public void BeginFrame()
    {
        lock (_gate)
        {
            Typed = _pending.Length == 0 ? string.Empty : _pending.ToString();
            _pending.Clear();
        }
    }
}
