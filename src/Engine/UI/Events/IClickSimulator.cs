using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Events;

/// <summary>Something that can deliver a click to a UI object the way a pointer would.</summary>
public interface IClickSimulator
{
    /// <summary>Presses and releases the pointer on the object; false when it cannot be clicked (hidden, not interactable).</summary>
    bool Click(GameObject target);
}
