namespace TorvaneGames.RuleCore;

/// <summary>What happened during a move, in the order it happened.</summary>
public enum RuleEventKind
{
    /// <summary>The body moved one cell in <see cref="RuleEvent.Direction"/>; <see cref="RuleEvent.Cell"/> is the new head.</summary>
    Moved,

    /// <summary>Item <see cref="RuleEvent.Item"/> moved one cell in <see cref="RuleEvent.Direction"/>; <see cref="RuleEvent.Cell"/> is its new (first) cell.</summary>
    Pushed,

    /// <summary>Food <see cref="RuleEvent.Item"/> of kind <see cref="RuleEvent.ItemKind"/> on <see cref="RuleEvent.Cell"/> was eaten.</summary>
    Ate,

    /// <summary>The snake grew one cell; <see cref="RuleEvent.Cell"/> is the new tail, where the old one stayed.</summary>
    Grew,

    /// <summary>A pepper: the snake breathes fire and is thrown the other way, <see cref="RuleEvent.Direction"/>.</summary>
    BreathedFire,

    /// <summary>The flight picked up item <see cref="RuleEvent.Item"/> after <see cref="RuleEvent.Count"/> cells; it is carried in front of the snake.</summary>
    PickedUp,

    /// <summary>
    /// The flight ended after <see cref="RuleEvent.Count"/> cells in <see cref="RuleEvent.Direction"/>: stopped by a wall
    /// when <see cref="RuleEvent.Flag"/> is set (the snake lands; carried items that hang over the void fall next), else off
    /// the camera's view.
    /// </summary>
    FlewTo,

    /// <summary>The pepper's fire burnt wood <see cref="RuleEvent.Item"/>.</summary>
    Burnt,

    /// <summary>The pepper's fire melted ice block <see cref="RuleEvent.Item"/>.</summary>
    Melted,

    /// <summary>
    /// Item <see cref="RuleEvent.Item"/> of kind <see cref="RuleEvent.ItemKind"/> fell out of the level; item -1 is the snake.
    /// <see cref="RuleEvent.Flag"/> marks the piece of food whose fall loses the level.
    /// </summary>
    Fell,

    /// <summary>The spell ended with body cells inside blocks: the cell <see cref="RuleEvent.Cell"/> vanished (item -1), or piece <see cref="RuleEvent.Item"/> was cut off.</summary>
    Cut,

    /// <summary>The head entered the hole on <see cref="RuleEvent.Cell"/>: the exit (<see cref="RuleEvent.ItemKind"/> export) or a trap.</summary>
    EnteredHole,

    /// <summary>A ghost was eaten: the spell begins.</summary>
    BecameInvisible,

    /// <summary>The spell ended.</summary>
    BecameVisible,

    Won,

    /// <summary>The level is lost for <see cref="RuleEvent.Reason"/>.</summary>
    Lost,
}

/// <summary>One event of a move, with the item (by id), cell and direction it concerns.</summary>
public readonly record struct RuleEvent(RuleEventKind Kind, int Item = -1, Cell Cell = default, Direction Direction = Direction.MD_NONE,
    TileDataType ItemKind = TileDataType.none, int Count = 0, bool Flag = false, LossReason Reason = LossReason.None)
{
    public override string ToString() => Kind switch
    {
        RuleEventKind.Moved => $"moved {Direction} to {Cell}",
        RuleEventKind.Pushed => $"pushed #{Item} {Direction} to {Cell}",
        RuleEventKind.Ate => $"ate {ItemKind} #{Item} at {Cell}",
        RuleEventKind.Grew => $"grew, tail {Cell}",
        RuleEventKind.BreathedFire => $"breathed fire, thrown {Direction}",
        RuleEventKind.PickedUp => $"picked up #{Item}",
        RuleEventKind.FlewTo => $"flew {Count} {Direction}{(Flag ? ", landed" : ", off view")}",
        RuleEventKind.Burnt => $"burnt #{Item}",
        RuleEventKind.Melted => $"melted #{Item}",
        RuleEventKind.Fell => Item < 0 ? "snake fell" : $"{ItemKind} #{Item} fell",
        RuleEventKind.Cut => Item < 0 ? $"cut at {Cell}" : $"piece #{Item} cut off",
        RuleEventKind.EnteredHole => $"entered {ItemKind} at {Cell}",
        RuleEventKind.Lost => $"lost: {Reason}",
        _ => Kind.ToString(),
    };
}
