using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>
/// The puzzle's rules as functions over boards. <see cref="Move"/> plays one direction input to the
/// end, flight and landing included, and gives the next board with the events in order. Each rule
/// reads in one place: stepping and the step's end here, pushing in Rules.Push, the flight in
/// Rules.Flight, the end of the ghost spell in Rules.Spell.
/// </summary>
public static partial class Rules
{
    /// <summary>Moves of the ghost spell.</summary>
    public const int SpellLength = 10;

    /// <summary>
    /// One direction input. A refused input that changed nothing gives back <paramref name="board"/>
    /// itself; a completed move has <see cref="Board.Moves"/> one higher. A lost flight ends the level
    /// without completing the move. Events are appended to <paramref name="events"/> when given.
    /// </summary>
    public static Board Move(Board board, Direction direction, List<RuleEvent>? events = null)
    {
        if (board.Status != BoardStatus.Playing || direction is not (Direction.MD_UP or Direction.MD_DOWN or Direction.MD_LEFT or Direction.MD_RIGHT))
        {
            return board;
        }

        var m = new Mover(board, events, null);
        return m.Play(direction) ? m.Finish() : board;
    }

    /// <summary>
    /// <see cref="Move(Board, Direction, List{RuleEvent})"/> for a search: the next board is made from the
    /// spares' board and arrays where it holds them, and the board returned is no longer theirs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Board Move(Board board, Direction direction, MoveSpares spares)
    {
        if (board.Status != BoardStatus.Playing || direction is not (Direction.MD_UP or Direction.MD_DOWN or Direction.MD_LEFT or Direction.MD_RIGHT))
        {
            return board;
        }

        var m = new Mover(board, null, spares);
        if (!m.Play(direction))
        {
            spares.Board = m.Spare;
            return board;
        }

        return m.Finish();
    }

    /// <summary>The exit is open once as much food has been eaten as the level placed (at once for a level without food).</summary>
    public static bool ExitOpens(int eaten, int maxFood) => eaten >= maxFood;

    /// <summary>Whether a move in this direction would be refused outright (reversal, own body, or a blocked cell for a visible snake).</summary>
    public static bool IsRefused(Board board, Direction direction) => ReferenceEquals(Move(board, direction), board);

    /// <summary>The outcome a move leaves, as the level reports it: the step counted, the level won or lost.</summary>
    public static bool Completed(Board before, Board after) => after.Moves != before.Moves || after.Status != BoardStatus.Playing;

    private partial struct Mover
    {
        private readonly Board _b;
        private readonly List<RuleEvent>? _events;
        private readonly MoveSpares? _spares;
        private bool _ownsSnake;
        private bool _ownsItems;
        private int[]? _removedAt;

        // The items that may lie on each cell of the board moved from, when the search made it; with the items moved since.
        private ItemGrid? _grid;
        private ulong _moved;
        private int _seq;
        private bool _changed;

        // Cells flown so far, for the events of the flight.
        private int _flown;

        // A piece of food fell: the level is as good as lost; no later rule of this move may end it otherwise.
        private bool _foodFell;

        // An outcome reported during the move (the end of the spell) decides; the step's end starts no second one.
        private bool _decided;

        public Mover(Board from, List<RuleEvent>? events, MoveSpares? spares)
        {
            _b = spares?.Board?.Reuse(from) ?? new Board(from);
            _spares = spares;
            if (spares != null)
            {
                spares.Board = null;
            }

            _events = events;
            _ownsSnake = false;
            _ownsItems = false;
            _removedAt = null;
            _grid = spares?.Grid is { } grid && ReferenceEquals(grid.For, from) ? grid : null;
            _moved = 0;
            _seq = 0;
            _changed = false;
            _flown = 0;
            _foodFell = false;
            _decided = false;
        }

        private readonly Cell[] Snake => _b.SnakeCells;

        /// <summary>The working board, for a refused move to hand back to the spares.</summary>
        public readonly Board Spare => _b;

        /// <summary>False when the input is refused and nothing changed.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Play(Direction d)
        {
            var snake = Snake;
            var head = snake[0];
            if (Steps.IsReversal(d, _b.LastDirection) && snake.Length > 1)
            {
                return false;
            }

            var ahead = head + Steps.Of(d);
            if (IsBody(ahead))
            {
                return false;
            }

            if (_b.Invisible)
            {
                DoMove(d);
                if (_b.SpellSteps >= SpellLength)
                {
                    _b.Invisible = false;
                    _b.SpellSteps = 0;
                    Emit(new RuleEvent(RuleEventKind.BecameVisible));
                    SpellEnds();
                }

                StepEnds();
                return true;
            }

            var kind = KindAt(ahead, out var item);
            if (Board.IsPassable(kind))
            {
                // A step moves no item, so the head finds the kind it stepped onto.
                DoMove(d);
                StepEnds(kind);
                return true;
            }

            if (item < 0 || !Board.IsPushable(_b.Items[item].Kind))
            {
                return false;
            }

            return Pushed(d, item);
        }

        // What the snake does with the answer of a push of the item right ahead.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool Pushed(Direction d, int item)
        {
            var pushedKind = _b.Items[item].Kind;
            var pushedId = _b.Items[item].Id;
            var pushedCell = _b.Items[item].Cell;
            Span<int> chain = stackalloc int[Math.Min(_b.Items.Length, 256)];
            var (canPush, kind) = Push(item, d, chain, 0);
            var beyond = Snake[0] + Steps.Of(d) + Steps.Of(d);
            if (IsBody(beyond))
            {
                kind = pushedKind;
            }
            else if (!canPush)
            {
                return _changed;
            }

            switch (kind)
            {
                case TileDataType.none:
                    DoMove(d);
                    StepEnds();
                    return true;
                case TileDataType.pepper:
                    DoMove(d);
                    Emit(new RuleEvent(RuleEventKind.BreathedFire, pushedId, pushedCell, Steps.Opposite(_b.LastDirection)));
                    Fly();
                    return true;
                case TileDataType.banana:
                    Grow(d);
                    StepEnds();
                    return true;
                case TileDataType.ghost:
                    DoMove(d);
                    _b.Invisible = true;
                    _b.SpellSteps = 0;
                    Emit(new RuleEvent(RuleEventKind.BecameInvisible));
                    StepEnds();
                    return true;
                default:
                    return _changed;
            }
        }

        /// <summary>The body moves one cell: the head in the direction, every other node into the cell of the one before it.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void DoMove(Direction d)
        {
            var snake = OwnSnake();
            _b.LastDirection = d;
            _b.SpellSteps++;
            for (var i = snake.Length - 1; i > 0; i--)
            {
                snake[i] = snake[i - 1];
            }

            snake[0] += Steps.Of(d);
            Emit(new RuleEvent(RuleEventKind.Moved, Cell: snake[0], Direction: d));
        }

        // The head walks on and the tail stays where it was: one node longer.
        private void Grow(Direction d)
        {
            var tail = Snake[^1];
            DoMove(d);
            var shorter = Snake;
            var longer = _spares == null ? new Cell[shorter.Length + 1] : _spares.Snake(shorter.Length + 1);
            shorter.CopyTo(longer, 0);
            longer[^1] = tail;
            _b.SnakeCells = longer;

            // The working copy the step made is nobody's now.
            if (_spares != null)
            {
                _spares.Give(shorter);
            }
            Emit(new RuleEvent(RuleEventKind.Grew, Cell: tail));
        }

        /// <summary>
        /// The end of every completed move: the exit, a trap or the void may end the level; the move is counted.
        /// After an outcome (the spell's end) or a piece of food that fell, the hole or the drop still plays,
        /// but the outcome stays the first one.
        /// </summary>
        private void StepEnds() => StepEnds(KindAt(Snake[0], out _));

        /// <param name="underHead">the kind at the head's cell now.</param>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void StepEnds(TileDataType underHead)
        {
            var open = !_decided && !_foodFell;
            var head = Snake[0];
            switch (underHead)
            {
                case TileDataType.export:
                    if (ExitOpens(_b.Eaten, _b.Layout.MaxFood) && !_b.Invisible)
                    {
                        Emit(new RuleEvent(RuleEventKind.EnteredHole, Cell: head, ItemKind: TileDataType.export));
                        if (open)
                        {
                            Win();
                        }
                    }

                    break;
                case TileDataType.trap:
                    Emit(new RuleEvent(RuleEventKind.EnteredHole, Cell: head, ItemKind: TileDataType.trap));
                    if (!_decided)
                    {
                        Lose(LossReason.ItemFall);
                    }

                    break;
                case TileDataType.none:
                    if (AllOverVoid())
                    {
                        Emit(new RuleEvent(RuleEventKind.Fell, -1, head));
                        if (open)
                        {
                            Lose(LossReason.SnakeFall);
                        }
                    }

                    break;
            }

            _b.Moves++;
        }

        // Anything but the void under any one node holds the whole snake; the head is over the void already.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private readonly bool AllOverVoid()
        {
            var snake = Snake;
            for (var i = 1; i < snake.Length; i++)
            {
                if (KindAt(snake[i], out _) != TileDataType.none)
                {
                    return false;
                }
            }

            return true;
        }

        private void Win()
        {
            _decided = true;
            _b.Status = BoardStatus.Won;
            Emit(new RuleEvent(RuleEventKind.Won));
        }

        private void Lose(LossReason reason)
        {
            _decided = true;
            _b.Status = BoardStatus.Lost;
            _b.Loss = reason;
            Emit(new RuleEvent(RuleEventKind.Lost, Reason: reason));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Board Finish()
        {
            if (_foodFell && !_decided)
            {
                Lose(LossReason.ItemFall);
            }

            if (_removedAt != null)
            {
                var items = _b.Items;
                var count = 0;
                for (var i = 0; i < items.Length; i++)
                {
                    count += _removedAt[i] == 0 ? 1 : 0;
                }

                var kept = _spares == null ? new BoardItem[count] : _spares.Items(count);
                count = 0;
                for (var i = 0; i < items.Length; i++)
                {
                    if (_removedAt[i] == 0)
                    {
                        kept[count++] = items[i];
                    }
                }

                // The working copy of the items is nobody's once the kept ones are out of it.
                if (_spares != null)
                {
                    _spares.Give(items);
                    _spares.Removed = _removedAt;
                }

                _b.Items = kept;
                _removedAt = null;
            }

            return _b;
        }

        /// <summary>A node other than the tail lies on the cell; the tail leaves its cell as the snake moves.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private readonly bool IsBody(Cell c)
        {
            var snake = Snake;
            for (var i = 0; i < snake.Length - 1; i++)
            {
                if (snake[i] == c)
                {
                    return true;
                }
            }

            return false;
        }

        private readonly bool Registered(int i) => _removedAt == null || _removedAt[i] == 0;

        /// <summary><see cref="Board.KindAt(Cell, out int)"/> over the items still registered during the move.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private readonly TileDataType KindAt(Cell c, out int item) => _grid != null
            ? KindRule.Among(new BoardItems(_b.Items, _removedAt), _grid.At(c) | _moved, c, _b.Layout, out item)
            : KindRule.At(new BoardItems(_b.Items, _removedAt), c, _b.Layout, out item);

        /// <summary>Item i's cells changed (or it was added): the grid no longer knows where it is.</summary>
        private void Moved(int i)
        {
            if (i < 64)
            {
                _moved |= 1UL << i;
            }
            else
            {
                _grid = null;
            }
        }

        private void Unregister(int i)
        {
            OwnItems();
            if (_removedAt == null)
            {
                _removedAt = _spares?.Removed is { } spare && spare.Length >= _b.Items.Length ? spare : new int[_b.Items.Length];
                Array.Clear(_removedAt);
                if (_spares != null)
                {
                    _spares.Removed = null;
                }
            }
            _removedAt[i] = ++_seq;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private Cell[] OwnSnake()
        {
            if (!_ownsSnake)
            {
                _b.SnakeCells = _spares == null ? (Cell[])_b.SnakeCells.Clone() : _spares.Copy(_b.SnakeCells);
                _ownsSnake = true;
            }

            _changed = true;
            return _b.SnakeCells;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private BoardItem[] OwnItems()
        {
            if (!_ownsItems)
            {
                _b.Items = _spares == null ? (BoardItem[])_b.Items.Clone() : _spares.Copy(_b.Items);
                _ownsItems = true;
            }

            _changed = true;
            return _b.Items;
        }

        private readonly void Emit(in RuleEvent e) => _events?.Add(e);
    }
}
