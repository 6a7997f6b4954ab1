using PepperSnake.Engine.Input;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// The keys page: every action with its keys and its pad button in two columns. Choosing a row's key
// or pad button waits for the next key or pad button and binds it to that action; a key another
// action had is swapped, and the line at the bottom says with which. Escape gives up the choice.
// Choosing the same key field again while it waits (or Insert on it) adds the next key instead, up
// to three; Delete or Backspace on a focused key field takes its last key away.
public partial class SettingUI : IKeyCapture
{
    private const int RowsPerColumn = 8;
    private const float RowHeight = 58f;

    /// <summary>One action's row on the keys page.</summary>
    public sealed class KeyRow
    {
        public GameAction Action;
        public Button KeyButton = null!;
        public Text KeyLabel = null!;
        public Button PadButton = null!;
        public Text PadLabel = null!;
    }

    public List<KeyRow> keyRows = new();
    public Button DefaultsBtn = null!;
    public Text KeysMessage = null!;
    public Text KeysHint = null!;

    /// <summary>Cycle the held-move repeat's delay (off, 0.3, 0.45, 0.6 s) and its rate.</summary>
    public Button RepeatDelayBtn = null!;
    public Button RepeatRateBtn = null!;
    public Text RepeatDelayLabel = null!;
    public Text RepeatRateLabel = null!;

    /// <summary>
    /// Null means that nothing is waiting; the two flags below count only while this is set.
    /// </summary>
    private GameAction? _capturing;
    private bool _adding;
    private bool _capturingPad;
    /// <summary>
    /// The bindings' version the captions were last drawn from, so that the check in each update
    /// can skip unchanged rows.
    /// </summary>
    private int _keysVersion = -1;

    /// <summary>The action waiting for its new key, if any.</summary>
    public GameAction? Capturing => _capturing;

    // Two columns, each an action's name, its keys and its pad button; the texts are drawn twelve
    // pixels tall in the smallest window.
    private const float ColumnX = 415f;
    private const int KeysFontSize = 36;

    private static void BuildKeysPage(SettingUI form, Transform page)
    {
        var top = SettingUI.PageSize.y / 2 - 30;
        for (var i = 0; i < GameActions.All.Length; i++)
        {
            var action = GameActions.All[i];
            var x = i < RowsPerColumn ? -ColumnX : ColumnX;
            var y = top - (i % RowsPerColumn) * RowHeight;
            var row = new KeyRow { Action = action };
            UiLayout.Words(page, action + "Name", action.WordsRow(), KeysFontSize, UiLayout.Ink, UiLayout.Centre, new Vector2(x - 265, y), new Vector2(250, 56), TextAnchor.MiddleLeft);
            (row.KeyButton, row.KeyLabel) = CaptionButton(page, action + "Keys", new Vector2(x + 73, y), 420);
            (row.PadButton, row.PadLabel) = CaptionButton(page, action + "Pad", new Vector2(x + 352, y), 120);
            form.keyRows.Add(row);
        }

        var lastY = top - (RowsPerColumn - 1) * RowHeight;
        form.DefaultsBtn = UiLayout.Button<Button>(page, "DefaultsBtn", "Common/btn_secondary", UiLayout.Centre, new Vector2(ColumnX, lastY), new Vector2(320, 56));
        UiLayout.Words(form.DefaultsBtn.transform, "Label", 1207, KeysFontSize, Color.white, UiLayout.Centre, new Vector2(0, 3), new Vector2(296, 52),
            outline: UiLayout.ButtonInk);
        var repeatY = lastY - 70;
        (form.RepeatDelayBtn, form.RepeatDelayLabel) = CaptionButton(page, "RepeatDelay", new Vector2(-ColumnX, repeatY), 800);
        (form.RepeatRateBtn, form.RepeatRateLabel) = CaptionButton(page, "RepeatRate", new Vector2(ColumnX, repeatY), 800);
        form.KeysMessage = UiLayout.Label(page, "KeysMessage", string.Empty, KeysFontSize, UiLayout.Ink, UiLayout.Centre, new Vector2(0, repeatY - 56), new Vector2(1640, 44));
        // Below the message and clear of the home button: the page ends where the button's row begins.
        form.KeysHint = UiLayout.Words(page, "KeysHint", 1255, KeysFontSize, new Color(0.45f, 0.36f, 0.28f), UiLayout.Centre, new Vector2(0, repeatY - 100), new Vector2(1660, 42));
    }

    private static (Button, Text) CaptionButton(Transform page, string name, Vector2 position, float width)
    {
        var button = UiLayout.Button<Button>(page, name, "Common/slider_track", UiLayout.Centre, position, new Vector2(width, 52));
        button.image!.sprite = UiLayout.SlicedSprite("Common/slider_track", 20);
        button.image.type = Image.Type.Sliced;
        button.image.preserveAspect = false;
        var label = UiLayout.Label(button.transform, "Label", string.Empty, KeysFontSize, UiLayout.Ink, UiLayout.Centre, Vector2.zero, new Vector2(width - 14, 48));
        return (button, label);
    }

    private void InitKeysPage()
    {
        foreach (var row in keyRows)
        {
            var action = row.Action;
            // A second choice of the same field while it waits adds a key instead of changing the first.
            row.KeyButton.onClick.AddListener(() => BeginCapture(action, adding: _capturing == action && !_adding && !_capturingPad));
            row.PadButton.onClick.AddListener(() => BeginCapture(action, pad: true));
        }

        RepeatDelayBtn.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            PlayOptions.RepeatDelay = PlayOptions.Next(PlayOptions.RepeatDelays, PlayOptions.RepeatDelay);
            GameEntry.Input.ApplyRepeatChoice();
            ShowRepeatChoice();
        });
        RepeatRateBtn.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            PlayOptions.RepeatRate = PlayOptions.Next(PlayOptions.RepeatRates, PlayOptions.RepeatRate);
            GameEntry.Input.ApplyRepeatChoice();
            ShowRepeatChoice();
        });

        DefaultsBtn.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            EndCapture();
            GameEntry.Input.Bindings.RestoreDefaults();
            GameEntry.Input.SaveBindings();
            KeysMessage.text = string.Empty;
        });
    }

    private void OpenKeysPage()
    {
        KeysMessage.text = string.Empty;
        RefreshKeyRows(force: true);
        ShowRepeatChoice();
    }

    private void ShowRepeatChoice()
    {
        var delay = PlayOptions.RepeatDelay;
        var seconds = (delay / 1000f).ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture);
        RepeatDelayLabel.text = ScreenKit.Words(1813, delay == 0 ? ScreenKit.Words(1814) : ScreenKit.Words(1815, seconds));
        RepeatRateLabel.text = ScreenKit.Words(1816, PlayOptions.RepeatRate);
        // A rate means nothing while nothing repeats.
        RepeatRateBtn.interactable = delay > 0;
    }

    /// <summary>
    /// Without this the input would still hold this form as its capture, and a later key would be
    /// bound with the page out of sight.
    /// </summary>
    private void CloseKeysPage() => EndCapture();

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // Changes made while another page shows are not followed here; the forced refresh in
        // OpenKeysPage catches up on them.
        if (_page == KeysPage)
        {
            RefreshKeyRows(force: false);
        }
    }

    /// <summary>Waits for the next key or pad button for <paramref name="action"/>; with <paramref name="adding"/> a key joins its keys instead of replacing the first.</summary>
    public void BeginCapture(GameAction action, bool adding = false, bool pad = false)
    {
        ScreenKit.ButtonSound();
        // Overwrites a choice that is already waiting, so clicking another row moves the wait
        // there. The forced refresh below gives the old row its captions back.
        _capturing = action;
        _adding = adding;
        _capturingPad = pad;
        GameEntry.Input.Capture = this;
        KeysMessage.text = ScreenKit.Words(adding ? 1250 : 1208);
        RefreshKeyRows(force: true);
    }

    /// <summary>Whether the waiting choice adds a key.</summary>
    public bool Adding => _capturing != null && _adding;

    /// <summary>
    /// True means the key was used. Declines while a choice waits, since Delete, Backspace and
    /// Insert are then keys for Take to bind, and for a focused pad field, since the search matches
    /// key buttons alone.
    /// </summary>
    public override bool TakeMenuKeys(InputState input, Selectable? focused)
    {
        if (_page != KeysPage || _capturing != null || focused == null || keyRows.Find(r => r.KeyButton == focused) is not { } row)
        {
            return false;
        }

        if (input.GetKeyDown(KeyCode.Delete) || input.GetKeyDown(KeyCode.Backspace))
        {
            RemoveLastKey(row.Action);
            return true;
        }

        if (input.GetKeyDown(KeyCode.Insert))
        {
            BeginCapture(row.Action, adding: true);
            return true;
        }

        return false;
    }

    private void RemoveLastKey(GameAction action)
    {
        ScreenKit.ButtonSound();
        var bindings = GameEntry.Input.Bindings;
        if (bindings.RemoveLastKey(action) is { } removed)
        {
            GameEntry.Input.SaveBindings();
            KeysMessage.text = ScreenKit.Words(1251, removed.Caption);
        }
        else
        {
            // Nothing was removed, and the count tells why: either the action has no key, or it
            // has some and the bindings kept them, in which case the message names the action.
            KeysMessage.text = bindings.KeysOf(action).Count == 0 ? ScreenKit.Words(1256) : ScreenKit.Words(1252, ScreenKit.Words(action.WordsRow()));
        }
    }

    void IKeyCapture.Take(InputState input)
    {
        if (_capturing is not { } action)
        {
            EndCapture();
            return;
        }

        var bindings = GameEntry.Input.Bindings;
        GameAction? swapped = null;
        var bound = false;
        foreach (var key in input.KeysPressedThisFrame)
        {
            if (key == KeyCode.Escape)
            {
                EndCapture();
                KeysMessage.text = string.Empty;
                return;
            }

            // A pad field waits for a pad button: a key (Enter that chose the field, say) binds nothing.
            if (!KeyChord.IsModifier(key) && !_capturingPad)
            {
                if (_adding)
                {
                    AddKey(action, KeyChord.Held(key, input));
                    return;
                }

                swapped = bindings.Bind(action, KeyChord.Held(key, input));
                bound = true;
                break;
            }
        }

        if (!bound)
        {
            foreach (var button in input.PadButtonsPressedThisFrame)
            {
                swapped = bindings.Bind(action, button);
                bound = true;
                break;
            }
        }

        if (!bound)
        {
            return;
        }

        EndCapture();
        GameEntry.Input.SaveBindings();
        KeysMessage.text = swapped is { } other ? ScreenKit.Words(1209, ScreenKit.Words(other.WordsRow())) : string.Empty;
    }

    private void AddKey(GameAction action, KeyChord chord)
    {
        var bindings = GameEntry.Input.Bindings;
        var outcome = bindings.AddKey(action, chord);
        // The wait ends whatever the outcome, so after a refused key the player has to choose the
        // field again.
        EndCapture();
        if (outcome == KeyBindings.AddOutcome.Added)
        {
            GameEntry.Input.SaveBindings();
        }

        // Only TakenByAnother looks up the owner, as the access relies on the chord having one.
        // Added clears the message.
        KeysMessage.text = outcome switch
        {
            KeyBindings.AddOutcome.TakenByAnother => ScreenKit.Words(1253, ScreenKit.Words(bindings.OwnerOf(chord)!.Value.WordsRow())),
            KeyBindings.AddOutcome.Full => ScreenKit.Words(1254),
            _ => string.Empty,
        };
    }

    private void EndCapture()
    {
        _capturing = null;
        _adding = false;
        _capturingPad = false;
        // Releases the capture only if this form holds it, so calling this with nothing waiting
        // leaves another holder alone.
        if (GameEntry.Input?.Capture == this)
        {
            GameEntry.Input.Capture = null;
        }

        // Forced, because giving up a choice changes no binding, and the version check would leave
        // the waiting marks standing.
        RefreshKeyRows(force: true);
    }

    private void RefreshKeyRows(bool force)
    {
        var bindings = GameEntry.Input?.Bindings;
        if (bindings == null || (!force && bindings.Version == _keysVersion))
        {
            return;
        }

        _keysVersion = bindings.Version;
        foreach (var row in keyRows)
        {
            // Marks both fields of the row, since either kind of press will be taken.
            var waiting = _capturing == row.Action;
            row.KeyLabel.text = waiting ? "…" : string.Join(" / ", bindings.KeysOf(row.Action).Select(k => k.Caption));
            // All keys are listed above, but only the first pad button here, as the field is just
            // 76 wide.
            row.PadLabel.text = waiting ? "…" : string.Join(" ", bindings.PadsOf(row.Action).Take(1).Select(KeyChord.PadCaption));
        }
    }
}
