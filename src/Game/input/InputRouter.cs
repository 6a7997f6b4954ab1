using PepperSnake.Engine.Framework.Forms;
using PepperSnake.Engine.Input;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>Something that takes the next key or pad button itself (the keys page choosing a binding).</summary>
public interface IKeyCapture
{
    /// <summary>Called each frame while capturing, instead of every action.</summary>
    void Take(InputState input);
}

/// <summary>
/// The one path from keys and pad buttons to the game, once a frame before the procedures. Actions go
/// to the top screen that takes keys: a menu or dialog moves its focus and presses its buttons, and
/// the level below it gets nothing; the in-level screen moves the snake, undoes, resets and shows the
/// hint. Full screen works everywhere.
/// </summary>
public sealed class InputRouter : IFrameSystem
{
    /// <summary>How far one press moves a focused slider, as a share of its range.</summary>
    public const float SliderStep = 0.1f;

    private readonly HoldRepeat _repeat = new();

    // In a level the focus ring shows only once Tab has been pressed there.
    private bool _levelFocus;

    public InputRouter(KeyBindings bindings)
    {
        Bindings = bindings;
        Navigator.DefaultFocus = () => TopForm()?.DefaultFocus;
        ApplyRepeatChoice();
    }

    /// <summary>The held-move repeat, as the player chose it.</summary>
    public HoldRepeat Repeat => _repeat;

    /// <summary>Takes the stored repeat delay and rate into use.</summary>
    public void ApplyRepeatChoice() => _repeat.Configure(PlayOptions.RepeatDelay, PlayOptions.RepeatRate);

    public KeyBindings Bindings { get; private set; }

    public FocusNavigator Navigator { get; } = new();

    /// <summary>While set, every key and button goes to it and no action runs.</summary>
    public IKeyCapture? Capture { get; set; }

    /// <summary>The device of the player's latest input, for the key captions.</summary>
    public InputDevice LastDevice => GameEntry.Context.Input.LastDevice;

    /// <summary>The screen keys go to now, or null.</summary>
    public UGuiForm? Top { get; private set; }

    /// <summary>Stores the bindings in the settings file.</summary>
    public void SaveBindings() => Bindings.Save(GameEntry.Setting);

    // Index loops: these run for every action every frame, and an interface's enumerator would allocate.
    public bool Pressed(GameAction action, InputState input)
    {
        var keys = Bindings.KeysOf(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].PressedIn(input))
            {
                return true;
            }
        }

        var pads = Bindings.PadsOf(action);
        for (var i = 0; i < pads.Count; i++)
        {
            if (input.GetPadButtonDown(pads[i]))
            {
                return true;
            }
        }

        return false;
    }

    public bool Held(GameAction action, InputState input)
    {
        var keys = Bindings.KeysOf(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].HeldIn(input))
            {
                return true;
            }
        }

        var pads = Bindings.PadsOf(action);
        for (var i = 0; i < pads.Count; i++)
        {
            if (input.GetPadButton(pads[i]))
            {
                return true;
            }
        }

        return false;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        var input = GameEntry.Context.Input;
        Navigator.ShowRingInWorld();
        if (input.Text.Focus != null)
        {
            // A text field reads its own keys while the player types into it.
            _repeat.Cancel();
            return;
        }

        if (Capture != null)
        {
            _repeat.Cancel();
            Capture.Take(input);
            return;
        }

        if (Pressed(GameAction.Fullscreen, input))
        {
            GameEntry.Context.Window?.ToggleFullScreen();
        }

        var top = TopForm();
        if (top != Top)
        {
            // A new screen on top: a move held from the one below does not carry over.
            _repeat.Cancel();
            Top = top;
        }

        GameAction? pressedMove = null;
        foreach (var move in GameActions.Moves)
        {
            if (Pressed(move, input))
            {
                pressedMove = move;
            }
        }

        _repeat.Update(_repeat.Held is { } held && Held(held, input), unscaledDeltaTime);
        if (pressedMove is { } m)
        {
            _repeat.Press(m);
        }

        if (top == null)
        {
            return;
        }

        if (top.KeyScope == KeyScope.Level && top is MainUI level)
        {
            LevelKeys(level, input, pressedMove);
        }
        else
        {
            MenuKeys(top, input, pressedMove);
        }

        Navigator.RingVisible = input.LastDevice != InputDevice.Pointer && Navigator.Focused != null
            && (top.KeyScope == KeyScope.Menu || _levelFocus);
    }

    private void LevelKeys(MainUI level, InputState input, GameAction? pressedMove)
    {
        if (Navigator.Scope != level.gameObject)
        {
            Navigator.Scope = level.gameObject;
            _levelFocus = false;
        }

        if (pressedMove is { } m)
        {
            _levelFocus = false;
            level.OnMoveKey(m.ToDirection());
        }
        else if (_repeat.Due && _repeat.Held is { } held && level.CanTakeMove)
        {
            _repeat.Take();
            level.OnMoveKey(held.ToDirection());
        }

        if (Pressed(GameAction.Undo, input))
        {
            level.OnUndoKey();
        }

        if (Pressed(GameAction.Reset, input))
        {
            level.OnResetKey();
        }

        if (Pressed(GameAction.Hint, input))
        {
            level.OnHintKey();
        }

        if (Pressed(GameAction.Redo, input))
        {
            level.OnRedoKey();
        }

        if (Pressed(GameAction.SkipAnimation, input))
        {
            level.OnSkipKey();
        }

        if (Pressed(GameAction.Back, input) || Pressed(GameAction.Settings, input))
        {
            level.OnBackKey();
        }

        // In a level the arrows move the snake; Tab alone walks the screen's buttons.
        if (Pressed(GameAction.FocusNext, input) || Pressed(GameAction.FocusPrev, input))
        {
            _levelFocus = true;
            Navigator.Step(Pressed(GameAction.FocusPrev, input) ? -1 : 1);
        }

        if (_levelFocus && Pressed(GameAction.Confirm, input))
        {
            Navigator.Submit();
        }
    }

    private void MenuKeys(UGuiForm top, InputState input, GameAction? pressedMove)
    {
        Navigator.Scope = top.gameObject;
        Navigator.Refresh();
        if (top.TakeMenuKeys(input, Navigator.Focused))
        {
            return;
        }

        GameAction? move = pressedMove;
        if (MenuArrow(input) is { } arrow)
        {
            if (arrow != pressedMove)
            {
                // An arrow bound to another move still moves the focus its own way, without repeat.
                _repeat.Cancel();
            }

            move = arrow;
        }
        else if (move == null && _repeat.Due && _repeat.Held is { } held)
        {
            _repeat.Take();
            move = held;
        }

        if (move is { } m)
        {
            var handled = m switch
            {
                GameAction.MoveLeft => Navigator.Adjust(-SliderStep),
                GameAction.MoveRight => Navigator.Adjust(SliderStep),
                _ => false,
            };
            if (!handled)
            {
                Navigator.Move(m switch
                {
                    GameAction.MoveUp => Vector2.up,
                    GameAction.MoveDown => Vector2.down,
                    GameAction.MoveLeft => Vector2.left,
                    _ => Vector2.right,
                });
            }
        }

        if (Pressed(GameAction.FocusPrev, input))
        {
            Navigator.Step(-1);
        }
        else if (Pressed(GameAction.FocusNext, input))
        {
            Navigator.Step(1);
        }

        if (Pressed(GameAction.Confirm, input) || MenuEnter(input))
        {
            Navigator.Submit();
        }
        else if (Pressed(GameAction.Back, input))
        {
            top.OnBackKey();
        }
        else if (Pressed(GameAction.Settings, input) && top is GameStartPanel start)
        {
            start.OnSettingsKey();
        }
    }

    private static readonly (KeyCode Key, GameAction Move)[] Arrows =
    {
        (KeyCode.UpArrow, GameAction.MoveUp), (KeyCode.DownArrow, GameAction.MoveDown),
        (KeyCode.LeftArrow, GameAction.MoveLeft), (KeyCode.RightArrow, GameAction.MoveRight),
    };

    // Menus keep the arrows and Enter whatever the moves are bound to, so a player who gave the moves
    // other keys can still find their way round a dialog; a key bound to another menu action keeps it.
    private GameAction? MenuArrow(InputState input)
    {
        foreach (var (key, move) in Arrows)
        {
            var chord = new KeyChord(key);
            if (chord.PressedIn(input) && !IsMenuAction(Bindings.OwnerOf(chord)))
            {
                return move;
            }
        }

        return null;
    }

    private bool MenuEnter(InputState input)
    {
        var chord = new KeyChord(KeyCode.Return);
        return chord.PressedIn(input) && !IsMenuAction(Bindings.OwnerOf(chord));
    }

    private static bool IsMenuAction(GameAction? action) =>
        action is GameAction.Back or GameAction.FocusNext or GameAction.FocusPrev or GameAction.Fullscreen or GameAction.Settings;

    /// <summary>The open screen highest in drawing order that takes keys.</summary>
    public static UGuiForm? TopForm() => GameEntry.UI.FindHighest(TakesKeys, DrawOrder)?.Logic as UGuiForm;

    private static readonly Func<UIForm, bool> TakesKeys = form =>
        form.Logic is UGuiForm { KeyScope: not KeyScope.PassThrough } && form.Handle.activeInHierarchy;

    private static readonly Func<UIForm, int> DrawOrder = form => ((UGuiForm)form.Logic).Depth;
}
