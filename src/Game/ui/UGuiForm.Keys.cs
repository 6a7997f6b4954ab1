using PepperSnake.Engine.Input;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>How a screen takes keys and pad buttons when it is the top one.</summary>
public enum KeyScope
{
    /// <summary>Keys pass through it to the screen below (floating texts, the stamina bar, the tutorial).</summary>
    PassThrough = 0,

    /// <summary>The level's keys: moves, undo, reset, hint.</summary>
    Level,

    /// <summary>A menu or dialog: focus moves between its buttons, and the level below gets no keys.</summary>
    Menu,
}

public abstract partial class UGuiForm
{
    /// <summary>How this screen takes keys; menus by default.</summary>
    public virtual KeyScope KeyScope => KeyScope.Menu;

    /// <summary>The widget the keyboard focus starts on; the first in reading order when null.</summary>
    public virtual Selectable? DefaultFocus => null;

    /// <summary>Raw keys for a menu's own use (the keys page's Delete and Insert), before its actions; true when it took this frame's keys.</summary>
    public virtual bool TakeMenuKeys(InputState input, Selectable? focused) => false;

    /// <summary>The back key (Escape, the pad's B) while this screen is on top; true when it did something.</summary>
    public virtual bool OnBackKey() => false;

    /// <summary>Runs a button's click as the pointer would, when it is shown and takes clicks.</summary>
    protected static bool PressIfShown(Button button)
    {
        if (!button.gameObject.activeInHierarchy || !button.IsInteractable())
        {
            return false;
        }

        button.onClick.Invoke();
        return true;
    }
}
