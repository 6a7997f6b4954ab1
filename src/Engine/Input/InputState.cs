using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Input;

/// <summary>
/// The keyboard, the gamepad and the pointer as seen this frame and the last one. A backend (window or
/// headless) writes what it sees as it arrives; the game reads presses and releases as edges between
/// frames. A press and release that both arrive between two frames count as a press and a release.
/// </summary>
public sealed class InputState
{
    private readonly Edges<KeyCode> _keys = new();
    private readonly Edges<PadButton> _pad = new();

    /// <summary>Pointer in screen pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>The secondary (right) mouse button; the UI ignores it, an editor erases with it.</summary>
    public bool SecondaryDown { get; private set; }
    public bool SecondaryPressedThisFrame { get; private set; }
    private bool _secondaryTarget;
    private bool _secondaryPendingPress;
    private bool _pointerTarget;
    private bool _pointerPendingPress;
    private bool _pointerPendingRelease;
    private bool _pointerMoved;
    private Vector2 _lastPointerPosition;

    /// <summary>The device the player used last; a pointer that moves or presses counts as use.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Typed text, the clipboard and the text field that has the focus.</summary>
    public TextInput Text { get; } = new();

    /// <summary>Whether a gamepad is plugged in now.</summary>
    public bool PadConnected { get; set; }

    public void SetKey(KeyCode key, bool down) => _keys.Set(key, down);

    public void SetPadButton(PadButton button, bool down) => _pad.Set(button, down);

    public void SetPointer(Vector2 position, bool down)
    {
        if (position != PointerPosition)
        {
            _pointerMoved = true;
        }

        PointerPosition = position;
        if (down && !_pointerTarget)
        {
            _pointerPendingPress = true;
        }

        if (!down && _pointerTarget)
        {
            _pointerPendingRelease = true;
        }

        _pointerTarget = down;
    }

    public void SetSecondary(bool down)
    {
        if (down && !_secondaryTarget)
        {
            _secondaryPendingPress = true;
        }

        _secondaryTarget = down;
    }

    /// <summary>Turns what arrived since the last frame into this frame's edges.</summary>
    public void BeginFrame()
    {
        _keys.BeginFrame();
        _pad.BeginFrame();
        Text.BeginFrame();

        PointerPressedThisFrame = _pointerPendingPress;
        PointerReleasedThisFrame = _pointerPendingRelease;
        PointerDown = _pointerTarget || (_pointerPendingPress && !_pointerPendingRelease);
        SecondaryPressedThisFrame = _secondaryPendingPress;
        SecondaryDown = _secondaryTarget || _secondaryPendingPress;
        if (_pointerPendingPress || _secondaryPendingPress || (_pointerMoved && PointerPosition != _lastPointerPosition))
        {
            LastDevice = InputDevice.Pointer;
        }

        if (_keys.Pressed.Count > 0)
        {
            LastDevice = InputDevice.Keyboard;
        }

        if (_pad.Pressed.Count > 0)
        {
            LastDevice = InputDevice.Pad;
        }

        _lastPointerPosition = PointerPosition;
        _pointerMoved = false;
        _pointerPendingPress = false;
        _pointerPendingRelease = false;
        _secondaryPendingPress = false;
    }

    public bool GetKey(KeyCode key) => _keys.Down.Contains(key);
    public bool GetKeyDown(KeyCode key) => _keys.Pressed.Contains(key);
    public bool GetKeyUp(KeyCode key) => _keys.Released.Contains(key);

    /// <summary>Every key pressed this frame (to bind a key to an action).</summary>
    public IReadOnlyCollection<KeyCode> KeysPressedThisFrame => _keys.Pressed;

    public bool GetPadButton(PadButton button) => _pad.Down.Contains(button);
    public bool GetPadButtonDown(PadButton button) => _pad.Pressed.Contains(button);
    public bool GetPadButtonUp(PadButton button) => _pad.Released.Contains(button);

    public IReadOnlyCollection<PadButton> PadButtonsPressedThisFrame => _pad.Pressed;

    private sealed class Edges<T> where T : notnull
    {
        public readonly HashSet<T> Down = new();
        public readonly HashSet<T> Pressed = new();
        public readonly HashSet<T> Released = new();
        private readonly HashSet<T> _pendingPress = new();
        private readonly HashSet<T> _pendingRelease = new();

        public void Set(T key, bool down)
        {
            if (down)
            {
                _pendingPress.Add(key);
            }
            else if (Down.Contains(key) || _pendingPress.Contains(key))
            {
                _pendingRelease.Add(key);
            }
        }

        public void BeginFrame()
        {
            Pressed.Clear();
            Released.Clear();
            foreach (var k in _pendingPress)
            {
                if (Down.Add(k))
                {
                    Pressed.Add(k);
                }
            }

            foreach (var k in _pendingRelease)
            {
                if (Down.Remove(k) || Pressed.Contains(k))
                {
                    Released.Add(k);
                }
            }

            _pendingPress.Clear();
            _pendingRelease.Clear();
        }
    }
}
