using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Events;

/// <summary>The pointer as one event sees it. Positions are screen pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public Vector2 position { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    public InputButton button { get; set; } = InputButton.Left;

    /// <summary>The object that took the current press (its down or click handler).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The graphic's object the press landed on, before bubbling.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object under the pointer.</summary>
    public GameObject? pointerEnter { get; set; }

    public GameObject? pointerDrag { get; set; }
    public bool dragging { get; set; }
    public bool eligibleForClick { get; set; }
    public int clickCount { get; set; }
}
