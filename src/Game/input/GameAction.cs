namespace TorvaneGames;

/// <summary>What the player can ask for with a key or a pad button. Stored by name in the settings.</summary>
public enum GameAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Undo,
    Reset,
    Hint,
    Back,
    Confirm,
    FocusNext,
    FocusPrev,
    Settings,
    Fullscreen,
    Redo,
    SkipAnimation,
}

public static class GameActions
{
    public static readonly GameAction[] All = Enum.GetValues<GameAction>();

    /// <summary>The words row of the action's name on the keys page.</summary>
    public static int WordsRow(this GameAction action) => action switch
    {
        GameAction.Redo => 1800,
        GameAction.SkipAnimation => 1801,
        _ => 1210 + (int)action,
    };

    /// <summary>The snake's direction of a move action; <c>MD_NONE</c> for the others.</summary>
    public static Direction ToDirection(this GameAction action) => action switch
    {
        GameAction.MoveUp => Direction.MD_UP,
        GameAction.MoveDown => Direction.MD_DOWN,
        GameAction.MoveLeft => Direction.MD_LEFT,
        GameAction.MoveRight => Direction.MD_RIGHT,
        _ => Direction.MD_NONE,
    };

    public static readonly GameAction[] Moves = { GameAction.MoveUp, GameAction.MoveDown, GameAction.MoveLeft, GameAction.MoveRight };
}
