using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Input;
using Vector2 = PepperSnake.Engine.Core.Vector2;

namespace PepperSnake.Desktop;

/// <summary>
/// Copies the keyboard, the gamepads and the mouse of the window into the engine's input state. The
/// window's key events arrive as they happen, so a tap shorter than a frame still counts; the state
/// read once a frame catches what the events miss (a key let go while the window was away).
/// </summary>
public static class MonoGameInput
{
    /// <summary>How far a stick or trigger must go before it counts as a pressed button.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Engine keys and the keyboard keys that press them.</summary>
    internal static readonly (KeyCode Key, Keys Xna)[] KeyMap = BuildKeyMap();

    private static readonly Dictionary<Keys, KeyCode> ByXna = KeyMap.ToDictionary(k => k.Xna, k => k.Key);

    private static readonly (PadButton Button, Buttons Xna)[] PadMap =
    {
        (PadButton.A, Buttons.A),
        (PadButton.B, Buttons.B),
        (PadButton.X, Buttons.X),
        (PadButton.Y, Buttons.Y),
        (PadButton.Start, Buttons.Start),
        (PadButton.Back, Buttons.Back),
        (PadButton.LeftShoulder, Buttons.LeftShoulder),
        (PadButton.RightShoulder, Buttons.RightShoulder),
        (PadButton.DPadUp, Buttons.DPadUp),
        (PadButton.DPadDown, Buttons.DPadDown),
        (PadButton.DPadLeft, Buttons.DPadLeft),
        (PadButton.DPadRight, Buttons.DPadRight),
    };

    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    // Reused every frame: reading the devices allocates nothing.
    private static readonly List<GamePadState> Pads = new(GamePad.MaximumGamePadCount);
    private static readonly HashSet<PadButton> HeldButtons = new();

    private static readonly List<(bool Down, int X, int Y)> PointerEvents = new();

    /// <summary>Reads the devices of the window; the pointer's position comes from the display itself while the window is active.</summary>
    public static void Poll(InputState state, int screenHeight, bool windowActive, IntPtr window = default)
    {
        var keyboard = windowActive ? Keyboard.GetState() : default;
        PointerEvents.Clear();
        SdlPointerEvents.Drain(PointerEvents);
        if (windowActive)
        {
            ApplyPointerEvents(state, PointerEvents, screenHeight);
        }

        var mouse = Mouse.GetState();
        // MonoGame's position stops following while a button is held (X11 grabs the pointer), so a drag would stand still.
        if (windowActive && window != IntPtr.Zero && Sdl.PointerInWindow(window) is { } at)
        {
            mouse = new MouseState(at.X, at.Y, mouse.ScrollWheelValue, mouse.LeftButton, mouse.MiddleButton, mouse.RightButton, mouse.XButton1, mouse.XButton2);
        }

        Apply(state, keyboard, mouse, screenHeight, windowActive);
        var pads = Pads;
        pads.Clear();
        if (windowActive)
        {
            for (var i = 0; i < GamePad.MaximumGamePadCount; i++)
            {
                pads.Add(GamePad.GetState(i));
            }
        }

        ApplyPads(state, pads);
    }

    /// <summary>Writes one frame of device state; the pointer's y is turned to count from the bottom.</summary>
    public static void Apply(InputState state, KeyboardState keyboard, MouseState mouse, int screenHeight, bool windowActive = true)
    {
        foreach (var (key, xna) in KeyMap)
        {
            state.SetKey(key, keyboard.IsKeyDown(xna));
        }

        var down = windowActive && mouse.LeftButton == ButtonState.Pressed;
        state.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y), down);
        state.SetSecondary(windowActive && mouse.RightButton == ButtonState.Pressed);
    }

    /// <summary>
    /// The left button's presses and releases since the last frame, in order, before the state read
    /// now: a press and release that both fell between two frames still make this frame's click.
    /// </summary>
    public static void ApplyPointerEvents(InputState state, IReadOnlyList<(bool Down, int X, int Y)> events, int screenHeight)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var (down, x, y) = events[i];
            state.SetPointer(new Vector2(x, screenHeight - y), down);
        }
    }

    /// <summary>Every connected pad presses the same engine buttons; none connected lets go of all.</summary>
    public static void ApplyPads(InputState state, IReadOnlyList<GamePadState> pads)
    {
        var connected = false;
        var held = HeldButtons;
        held.Clear();
        for (var p = 0; p < pads.Count; p++)
        {
            var pad = pads[p];
            if (!pad.IsConnected)
            {
                continue;
            }

            connected = true;
            foreach (var (button, xna) in PadMap)
            {
                if (pad.IsButtonDown(xna))
                {
                    held.Add(button);
                }
            }

            var stick = pad.ThumbSticks.Left;
            if (stick.Y >= StickThreshold) held.Add(PadButton.LeftStickUp);
            if (stick.Y <= -StickThreshold) held.Add(PadButton.LeftStickDown);
            if (stick.X <= -StickThreshold) held.Add(PadButton.LeftStickLeft);
            if (stick.X >= StickThreshold) held.Add(PadButton.LeftStickRight);
            if (pad.Triggers.Left >= StickThreshold) held.Add(PadButton.LeftTrigger);
            if (pad.Triggers.Right >= StickThreshold) held.Add(PadButton.RightTrigger);
        }

        state.PadConnected = connected;
        foreach (var button in AllPadButtons)
        {
            state.SetPadButton(button, held.Contains(button));
        }
    }

    /// <summary>A key event of the window, as it happens.</summary>
    public static void KeyEvent(InputState state, Keys xna, bool down)
    {
        if (ByXna.TryGetValue(xna, out var key))
        {
            state.SetKey(key, down);
        }
    }

    private static (KeyCode, Keys)[] BuildKeyMap()
    {
        var renamed = new Dictionary<KeyCode, Keys>
        {
            [KeyCode.UpArrow] = Keys.Up,
            [KeyCode.DownArrow] = Keys.Down,
            [KeyCode.LeftArrow] = Keys.Left,
            [KeyCode.RightArrow] = Keys.Right,
            [KeyCode.Backspace] = Keys.Back,
            [KeyCode.Return] = Keys.Enter,
            [KeyCode.KeypadPlus] = Keys.Add,
            [KeyCode.KeypadMinus] = Keys.Subtract,
            [KeyCode.Minus] = Keys.OemMinus,
            [KeyCode.Equals] = Keys.OemPlus,
            [KeyCode.LeftBracket] = Keys.OemOpenBrackets,
            [KeyCode.RightBracket] = Keys.OemCloseBrackets,
            [KeyCode.Semicolon] = Keys.OemSemicolon,
            [KeyCode.Quote] = Keys.OemQuotes,
            [KeyCode.Comma] = Keys.OemComma,
            [KeyCode.Period] = Keys.OemPeriod,
            [KeyCode.Slash] = Keys.OemQuestion,
            [KeyCode.Backslash] = Keys.OemPipe,
            [KeyCode.BackQuote] = Keys.OemTilde,
        };
        var map = new List<(KeyCode, Keys)>();
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            var name = key.ToString();
            if (key == KeyCode.None)
            {
                continue;
            }

            if (renamed.TryGetValue(key, out var xna)
                || Enum.TryParse(name.Replace("Alpha", "D").Replace("Keypad", "NumPad"), out xna))
            {
                map.Add((key, xna));
            }
        }

        return map.ToArray();
    }
}
