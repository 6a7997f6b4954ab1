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

    private ItemBase? ItemOf(int id) => id >= 0 && id < _itemsById.Count ? _itemsById[id] : null;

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
                    if (e.Item < 0)
                    {
                        _scene?.GamePreEnd();
                        CanMove = false;
                        SnackDrop();
                    }
                    else
                    {
                        (ItemOf(e.Item) as ItemCanPush)?.FallDown();
                    }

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
                    IsInVisible = false;
                    Step = 0;
                    SpellEnds();
                    break;
                case RuleEventKind.Cut:
                    _nextEvent--;
                    PlayCut();
                    break;
                case RuleEventKind.EnteredHole:
                    if (e.ItemKind == TileDataType.export)
                    {
                        _scene?.GamePreEnd();
                        CanMove = false;
                        SnackGoIntoHole(true);
                    }
                    else
                    {
                        CanMove = false;
                        _scene?.GamePreEnd();
                        ChangeEmoji(3, 0.5f, () => SnackGoIntoHole(false));
                    }

                    break;
            }

            // The outcome itself is reported where its sequence ends: the hole, the drop, the fall, the flight.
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

    // The spell ended: an outcome right away is reported at once; a cut follows as events of its own.
    private void SpellEnds()
    {
        foreach (var n in Nodes)
        {
            n.NeedRemove = false;
        }

        switch (Peek?.Kind)
        {
            case RuleEventKind.Won:
                _nextEvent++;
                ReportWin();
                break;
            case RuleEventKind.Lost:
                _nextEvent++;
                ReportLose(LoseType.itemFall);
                break;
        }
    }
}
