using PepperSnake.Engine.Input;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// The keys page: every action with its keys and its pad button in two columns. Choosing a row's key
// or pad button waits for the next key or pad button and binds it to that action; a key another
// action had is swapped, and the line at the bottom says with which. Escape gives up the choice.
public partial class SettingUI : IKeyCapture
{
    private const int RowsPerColumn = 7;
    private const float RowHeight = 62f;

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

    private GameAction? _capturing;
    private int _keysVersion = -1;

    /// <summary>The action waiting for its new key, if any.</summary>
    public GameAction? Capturing => _capturing;

    private static void BuildKeysPage(SettingUI form, Transform page)
    {
        var top = SettingUI.PageSize.y / 2 - 30;
        for (var i = 0; i < GameActions.All.Length; i++)
        {
            var action = GameActions.All[i];
            var x = i < RowsPerColumn ? -265f : 265f;
            var y = top - (i % RowsPerColumn) * RowHeight;
            var row = new KeyRow { Action = action };
            UiLayout.Words(page, action + "Name", action.WordsRow(), 28, UiLayout.Ink, UiLayout.Centre, new Vector2(x - 185, y), new Vector2(150, 56), TextAnchor.MiddleLeft);
            (row.KeyButton, row.KeyLabel) = CaptionButton(page, action + "Keys", new Vector2(x + 40, y), 280);
            (row.PadButton, row.PadLabel) = CaptionButton(page, action + "Pad", new Vector2(x + 225, y), 76);
            form.keyRows.Add(row);
        }

        var lastY = top - (RowsPerColumn - 1) * RowHeight;
        form.DefaultsBtn = UiLayout.Button<Button>(page, "DefaultsBtn", "Common/btn_secondary", UiLayout.Centre, new Vector2(265, lastY), new Vector2(260, 58));
        UiLayout.Words(form.DefaultsBtn.transform, "Label", 1207, 30, Color.white, UiLayout.Centre, new Vector2(0, 3), new Vector2(240, 50),
            outline: new Color(0, 0, 0, 0.35f));
        form.KeysMessage = UiLayout.Label(page, "KeysMessage", string.Empty, 30, UiLayout.Ink, UiLayout.Centre, new Vector2(0, lastY - 66), new Vector2(1000, 50));
    }

    private static (Button, Text) CaptionButton(Transform page, string name, Vector2 position, float width)
    {
        var button = UiLayout.Button<Button>(page, name, "Common/slider_track", UiLayout.Centre, position, new Vector2(width, 52));
        button.image!.sprite = UiLayout.SlicedSprite("Common/slider_track", 20);
        button.image.type = Image.Type.Sliced;
        button.image.preserveAspect = false;
        var label = UiLayout.Label(button.transform, "Label", string.Empty, 24, UiLayout.Ink, UiLayout.Centre, Vector2.zero, new Vector2(width - 14, 48));
        return (button, label);
    }

    private void InitKeysPage()
    {
        foreach (var row in keyRows)
        {
            var action = row.Action;
            row.KeyButton.onClick.AddListener(() => BeginCapture(action));
            row.PadButton.onClick.AddListener(() => BeginCapture(action));
        }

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
    }

    private void CloseKeysPage() => EndCapture();

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (_page == KeysPage)
        {
            RefreshKeyRows(force: false);
        }
    }

    /// <summary>Waits for the next key or pad button for <paramref name="action"/>.</summary>
    public void BeginCapture(GameAction action)
    {
        ScreenKit.ButtonSound();
        _capturing = action;
        GameEntry.Input.Capture = this;
        KeysMessage.text = ScreenKit.Words(1208);
        RefreshKeyRows(force: true);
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

            if (!KeyChord.IsModifier(key))
            {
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

    private void EndCapture()
    {
        _capturing = null;
        if (GameEntry.Input?.Capture == this)
        {
            GameEntry.Input.Capture = null;
        }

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
            var waiting = _capturing == row.Action;
            row.KeyLabel.text = waiting ? "…" : string.Join(" / ", bindings.KeysOf(row.Action).Select(k => k.Caption));
            row.PadLabel.text = waiting ? "…" : string.Join(" ", bindings.PadsOf(row.Action).Take(1).Select(KeyChord.PadCaption));
        }
    }
}
