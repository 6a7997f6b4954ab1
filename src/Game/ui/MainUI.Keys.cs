using PepperSnake.Engine.Input;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// The level's keys, each through the rules of its button, and the small captions that show them:
// key caps while the keyboard was used last, round pad glyphs for a pad, none for the mouse.
public partial class MainUI
{
    /// <summary>One caption on a button: the action it shows and its parts.</summary>
    public sealed class KeyHint
    {
        public GameAction Action;
        public GameObject Node = null!;
        public Image Back = null!;
        public Text Label = null!;
    }

    public List<KeyHint> keyHints = new();

    private int _captionVersion = -1;
    private InputDevice _captionDevice = InputDevice.Pointer;

    public override KeyScope KeyScope => KeyScope.Level;

    /// <summary>The snake is there, the level runs and the snake takes a move now.</summary>
    public bool CanTakeMove =>
        _scene != null && _scene.LevelStatus is LevelStatus.LS_START or LevelStatus.LS_NONE && _scene.GetSnake() is { CanMove: true };

    /// <summary>A move key: played now, or kept until the snake can take it. One is kept, the first: a
    /// player typing a known line loses the later press rather than having the line played out of order.</summary>
    public void OnMoveKey(Direction dir)
    {
        if (_scene == null)
        {
            return;
        }

        var snake = _scene.GetSnake();
        if (snake != null && !snake.CanMove && _scene.LevelStatus is LevelStatus.LS_START or LevelStatus.LS_NONE)
        {
            if (_queuedMove == Direction.MD_NONE)
            {
                _queuedMove = dir;
            }

            return;
        }

        OnOperationClick(dir);
    }

    /// <summary>The move kept for later, or <c>MD_NONE</c>.</summary>
    public Direction QueuedMove => _queuedMove;

    public void OnUndoKey()
    {
        if (GameBackBtn.gameObject.activeInHierarchy && GameBackBtn.IsInteractable())
        {
            OnGameBackClick();
        }
        else if (UndoWaitsForTutorial())
        {
            // The first levels show no undo until their tutorial is done: say so rather than nothing.
            ScreenKit.FloatWords(this, 1309);
        }
    }

    public void OnResetKey()
    {
        if (btn_reset.gameObject.activeInHierarchy && btn_reset.IsInteractable())
        {
            OnResetClick();
        }
    }

    public void OnHintKey()
    {
        if (TextPromptBtn.gameObject.activeInHierarchy && TextPromptBtn.IsInteractable())
        {
            OnTextPromptClick();
        }
    }

    public void OnRedoKey()
    {
        if (RedoBtn.gameObject.activeInHierarchy && RedoBtn.IsInteractable())
        {
            OnRedoClick();
        }
    }

    /// <summary>Ends the animation on show: the scene jumps to the board the move committed.</summary>
    public void OnSkipKey() => _scene?.SkipAnimation();

    /// <summary>Back in a level opens the settings dialog.</summary>
    public override bool OnBackKey()
    {
        OnSettingClick();
        return true;
    }

    private void RefreshKeyCaptions()
    {
        var router = GameEntry.Input;
        if (router == null)
        {
            return;
        }

        var device = router.LastDevice;
        if (device == _captionDevice && router.Bindings.Version == _captionVersion)
        {
            return;
        }

        _captionDevice = device;
        _captionVersion = router.Bindings.Version;
        foreach (var hint in keyHints)
        {
            var caption = device switch
            {
                InputDevice.Keyboard => router.Bindings.KeysOf(hint.Action).Select(k => k.Caption).FirstOrDefault(),
                InputDevice.Pad => router.Bindings.PadsOf(hint.Action).Select(KeyChord.PadCaption).FirstOrDefault(),
                _ => null,
            };
            hint.Node.SetActive(!string.IsNullOrEmpty(caption));
            hint.Label.text = caption ?? string.Empty;
            // Key caps are light pills, pad glyphs round buttons, so the two never look alike.
            var pad = device == InputDevice.Pad;
            hint.Back.sprite = UiLayout.SlicedSprite(pad ? "Common/btn_round" : "Common/slider_track", 20);
            hint.Label.color = pad ? Color.white : UiLayout.Ink;
        }
    }

    /// <summary>A caption in the lower right corner of a button.</summary>
    private static KeyHint BuildKeyHint(Button button, GameAction action)
    {
        var rt = (PepperSnake.Engine.UI.RectTransform)button.transform;
        var size = rt.sizeDelta;
        var node = UiLayout.Node(button.transform, "KeyHint", UiLayout.Centre, new Vector2(size.x / 2 - 22, -size.y / 2 + 16), new Vector2(96, 56));
        var back = node.gameObject.AddComponent<Image>();
        back.type = Image.Type.Sliced;
        back.raycastTarget = false;
        var label = UiLayout.Label(node, "Label", "", 36, Color.white, UiLayout.Centre, Vector2.zero, new Vector2(92, 52));
        node.gameObject.SetActive(false);
        return new KeyHint { Action = action, Node = node.gameObject, Back = back, Label = label };
    }
}
