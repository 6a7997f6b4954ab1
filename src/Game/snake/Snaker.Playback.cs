using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>
/// Plays what the rules decided for a move, event by event, with the effects, sounds and timings of
/// each: the snake's steps, pushes, eating, falls, the cut at the spell's end, the holes. A pepper's
/// flight pauses the play until the snake has landed.
/// </summary>
public partial class Snaker
{
    private readonly List<RuleEvent> _events = new();

    // The registry as the move found it, by the rules' item ids; pieces cut off during the move follow.
    private readonly List<ItemBase?> _itemsById = new();
    private int _nextEvent;
    private bool _counted;

    // Food eaten as far as the play has shown it.
    private int _eatenShown;

    internal ItemBase? ItemOf(int id) => id >= 0 && id < _itemsById.Count ? _itemsById[id] : null;

    // The registry holds the board's items in the board's order; the events name them by id.
    private void ItemsByIdOf(Board board, List<ItemBase> registry)
    {
        _itemsById.Clear();
        for (var i = 0; i < board.NextItemId; i++)
        {
            _itemsById.Add(null);
        }

        for (var i = 0; i < board.ItemCount && i < registry.Count; i++)
        {
            _itemsById[board.Item(i).Id] = registry[i];
        }
    }

    private RuleEvent? Peek => _nextEvent < _events.Count ? _events[_nextEvent] : null;

    /// <summary>Plays the events from where the play stands; the step is completed at the end unless a flight pauses it.</summary>
    private void PlayOn()
    {
        while (_nextEvent < _events.Count)
        {
            // A reported outcome may have rolled the level back (the first levels revive): this snake is gone.
            if (Nodes.Count == 0)
            {
                return;
            }

            var e = _events[_nextEvent++];
            switch (e.Kind)
            {
                case RuleEventKind.Moved:
                    DoMove(e.Direction);
                    break;
                case RuleEventKind.Pushed:
                    (ItemOf(e.Item) as ItemCanPush)?.Shove(Directions.DirectionToVector2(e.Direction));
                    break;
                case RuleEventKind.Fell:
                    Fell(e);

                    break;
                case RuleEventKind.Burnt:
                    (ItemOf(e.Item) as Wood)?.Burn();
                    break;
                case RuleEventKind.Melted:
                    (ItemOf(e.Item) as IceBlock)?.Burn();
                    break;
                case RuleEventKind.Ate:
                    Eat(e);
                    break;
                case RuleEventKind.BreathedFire:
                    EatPepper();
                    return;
                case RuleEventKind.BecameInvisible:
                    EatGhost();
                    break;
                case RuleEventKind.BecameVisible:
                    ShowInvisible(false);
                    SpellEnds();
                    break;
                case RuleEventKind.Cut:
                    _nextEvent--;
                    PlayCut();
                    break;
                case RuleEventKind.EnteredHole:
                    PreEnd();
                    CanMove = false;
                    if (e.ItemKind == TileDataType.export)
                    {
                        SnackGoIntoHole(true);
                    }
                    else
                    {
                        ChangeEmoji(3, 0.5f, () => SnackGoIntoHole(false));
                    }

                    break;
            }

            // The board holds the outcome; it is reported where its sequence ends: the hole, the drop, the fall, the flight.
        }

        if (_counted)
        {
            StepOne();
        }
    }

    private void Eat(RuleEvent e)
    {
        var item = ItemOf(e.Item);
        if (item == null)
        {
            return;
        }

        item.OnEated(Directions.DirectionToVector2(e.Direction));
        FireEaten(e.ItemKind, item);
        // The exit opens with the piece of food that opens it, as the counters show it.
        var max = MapManager.Instance.BoardLayout?.MaxFood ?? 0;
        _eatenShown++;
        if (Rules.ExitOpens(_eatenShown, max) && !Rules.ExitOpens(_eatenShown - 1, max))
        {
            MapManager.Instance.OpenExit();
        }

        if (e.ItemKind == TileDataType.banana && Peek is { Kind: RuleEventKind.Moved })
        {
            // Growing moves the snake itself.
            _nextEvent++;
            if (Peek is { Kind: RuleEventKind.Grew })
            {
                _nextEvent++;
            }

            EatBanana();
        }
    }

    // A fall of the snake (item -1) or of an item; a fall that loses the level ends the play in its time.
    private void Fell(RuleEvent e)
    {
        if (e.Item < 0)
        {
            PreEnd();
            CanMove = false;
            SnackDrop();
            return;
        }

        if (e.Flag)
        {
            PreEnd();
        }

        (ItemOf(e.Item) as ItemCanPush)?.FallDown(e.Flag ? _attempt : null);
    }

    // The spell ended: an outcome right away is reported at once; a cut follows as events of its own.
    private void SpellEnds()
    {
        foreach (var n in Nodes)
        {
            n.NeedRemove = false;
        }

        switch (Peek?.Kind)
        {
            case RuleEventKind.Won or RuleEventKind.Lost:
                _nextEvent++;
                ReportOutcome();
                break;
        }
    }
}
