using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Input;

/// <summary>Keyboard, gamepad and pointer of the current engine context.</summary>
public static class Input
{
    private static InputState State => EngineScope.Service<InputState>();

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool GetPadButton(PadButton button) => State.GetPadButton(button);
    public static bool GetPadButtonDown(PadButton button) => State.GetPadButtonDown(button);

    /// <summary>The device the player used last.</summary>
    public static InputDevice lastDevice => State.LastDevice;

    /// <summary>Pointer in screen pixels, origin at the bottom left.</summary>
    public static Vector3 mousePosition => State.PointerPosition;

    public static bool GetMouseButton(int button) => button == 0 ? State.PointerDown : button == 1 && State.SecondaryDown;
    public static bool GetMouseButtonDown(int button) => button == 0 ? State.PointerPressedThisFrame : button == 1 && State.SecondaryPressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleasedThisFrame;
}
