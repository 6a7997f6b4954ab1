using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

/// <summary>
/// Keeps a text showing one words row in the current language: it reads the row when it is shown
/// and again on every language change while it is shown (made by <see cref="ScreenKit.Bind"/>).
/// </summary>
public sealed class WordsText : MonoBehaviour
{
    private Text? _label;
    private object?[] _args = [];
    private EventManager? _listening;

    /// <summary>The words row shown; 0 while unbound.</summary>
    public int Row { get; private set; }

    /// <summary>Runs after every re-read, for a screen whose layout follows its text's size.</summary>
    public event Action? Refreshed;

    internal void Set(Text label, int row, object?[] args)
    {
        _label = label;
        Row = row;
        _args = args;
        Refresh();
    }

    /// <summary>Reads the row again in the current language; row 0 shows nothing.</summary>
    public void Refresh()
    {
        if (_label == null)
        {
            return;
        }

        _label.text = Row > 0 ? ScreenKit.Words(Row, _args) : string.Empty;
        Refreshed?.Invoke();
    }

    protected override void OnEnable()
    {
        Refresh();
        if (_listening == null && GameEntry.Event is { } events)
        {
            events.Subscribe(CustomEventType.CE_LANGUAGE_CHANGE, OnLanguageChange);
            _listening = events;
        }
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        // The pool it joined: a later boot of the game has a pool of its own.
        _listening?.Unsubscribe(CustomEventType.CE_LANGUAGE_CHANGE, OnLanguageChange);
        _listening = null;
    }

    private void OnLanguageChange(object? sender, GameEventArgs e) => Refresh();
}
