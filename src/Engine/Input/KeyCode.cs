namespace PepperSnake.Engine.Input;

/// <summary>The keys the game and its tools ask about.</summary>
public enum KeyCode
{
    None = 0,
    Backspace,
    Tab,
    Return,
    Escape,
    Space,
    UpArrow,
    DownArrow,
    LeftArrow,
    RightArrow,
    W,
    A,
    S,
    D,
    Z,
    R,
    F11,
    LeftAlt,
    RightAlt,
    LeftShift,
    LeftControl,
}
