using Microsoft.Xna.Framework.Input;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Input;

namespace PepperSnake.Desktop;

/// <summary>Copies the keyboard and mouse of the window into the engine's input state once a frame.</summary>
public static class MonoGameInput
{
    /// <summary>Engine keys and the keyboard keys that press them.</summary>
    internal static readonly (KeyCode Key, Keys Xna)[] KeyMap =
    {
        (KeyCode.UpArrow, Keys.Up),
        (KeyCode.DownArrow, Keys.Down),
        (KeyCode.LeftArrow, Keys.Left),
        (KeyCode.RightArrow, Keys.Right),
        (KeyCode.Backspace, Keys.Back),
        (KeyCode.Escape, Keys.Escape),
        (KeyCode.Space, Keys.Space),
        (KeyCode.Return, Keys.Enter),
        (KeyCode.Tab, Keys.Tab),
        (KeyCode.W, Keys.W),
        (KeyCode.A, Keys.A),
        (KeyCode.S, Keys.S),
        (KeyCode.D, Keys.D),
        (KeyCode.Z, Keys.Z),
        (KeyCode.R, Keys.R),
        (KeyCode.F11, Keys.F11),
        (KeyCode.LeftAlt, Keys.LeftAlt),
        (KeyCode.RightAlt, Keys.RightAlt),
        (KeyCode.LeftShift, Keys.LeftShift),
        (KeyCode.LeftControl, Keys.LeftControl),
    };

    /// <summary>Reads the devices of the window.</summary>
    public static void Poll(InputState state, int screenHeight, bool windowActive)
    {
        var keyboard = windowActive ? Keyboard.GetState() : default;
        Apply(state, keyboard, Mouse.GetState(), screenHeight, windowActive);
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
    }
}
