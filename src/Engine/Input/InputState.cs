using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Input;

/// <summary>
/// The keyboard and pointer as seen this frame and the last one. A backend (window or headless)
/// writes the current state; the game reads presses and releases as edges between frames.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _previous = new();
    private readonly HashSet<KeyCode> _pressedThisFrame = new();
    private readonly HashSet<KeyCode> _releasedThisFrame = new();
    private readonly HashSet<KeyCode> _pendingPress = new();
    private readonly HashSet<KeyCode> _pendingRelease = new();

    /// <summary>Pointer in screen pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    private bool _pointerTarget;
    private bool _pointerPendingPress;
    private bool _pointerPendingRelease;

    public void SetKey(KeyCode key, bool down)
    {
        if (down)
        {
            _pendingPress.Add(key);
        }
        else
        {
            _pendingRelease.Add(key);
        }
    }

    public void SetPointer(Vector2 position, bool down)
    {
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

    /// <summary>Turns what arrived since the last frame into this frame's edges. A press and release inside one frame both count.</summary>
    public void BeginFrame()
    {
        _previous.Clear();
        _previous.UnionWith(_down);
        _pressedThisFrame.Clear();
        _releasedThisFrame.Clear();
        foreach (var k in _pendingPress)
        {
            if (_down.Add(k))
            {
                _pressedThisFrame.Add(k);
            }
        }

        foreach (var k in _pendingRelease)
        {
            if (_down.Remove(k) || _pressedThisFrame.Contains(k))
            {
                _releasedThisFrame.Add(k);
            }
        }

        _pendingPress.Clear();
        _pendingRelease.Clear();

        PointerPressedThisFrame = _pointerPendingPress;
        PointerReleasedThisFrame = _pointerPendingRelease;
        PointerDown = _pointerTarget || (_pointerPendingPress && !_pointerPendingRelease);
        _pointerPendingPress = false;
        _pointerPendingRelease = false;
    }

    public bool GetKey(KeyCode key) => _down.Contains(key);
    public bool GetKeyDown(KeyCode key) => _pressedThisFrame.Contains(key);
    public bool GetKeyUp(KeyCode key) => _releasedThisFrame.Contains(key);
}
