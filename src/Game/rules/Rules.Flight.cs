using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>
/// Fire breath: the snake is thrown the other way from its last move, cell by cell, carrying every
/// pushable item it runs into, until a stone or wood stands in the way of anything it carries (it
/// lands) or no cell of it is in the camera's view (the level is lost).
/// </summary>
public static partial class Rules
{
    // Far beyond any level: a flight that nothing can stop and nothing can lose has no end.
    private const int LongestFlight = 4096;

    /// <summary>The flight's speed in cells per second, and the time between two looks at where it is.</summary>
    public const float FlightSpeed = 10f;

    public const float FrameSeconds = 1f / 60f;

    private partial struct Mover
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Fly()
        {
            var flight = Steps.Opposite(_b.LastDirection);
            var v = Steps.Of(flight);
            Span<int> carried = stackalloc int[Math.Min(_b.Items.Length, 256)];
            Span<bool> isCarried = stackalloc bool[Math.Min(_b.Items.Length, 256)];
            var count = 0;
            var cells = 0;
            var landed = false;

            // The snake is thrown at a steady speed and looks ahead each time it crosses into a new cell. Where it
            // is seen then is where it is between two cells, a frame's way past the crossing, as the screen shows it.
            var along = 0f;
            var perFrame = FlightSpeed * (v.X + v.Y) * FrameSeconds;
            var looked = false;
            var lastCrossing = 0;
            while (true)
            {
                var crossing = (int)MathF.Floor(along);
                if (!looked || crossing != lastCrossing)
                {
                    // The cells under the snake's nodes: the centre of each start cell carried along.
                    var reached = Math.Abs((int)MathF.Floor(0.5f + along));
                    for (; cells < reached; cells++)
                    {
                        var snake = OwnSnake();
                        for (var k = 0; k < snake.Length; k++)
                        {
                            snake[k] += v;
                        }

                        var items = OwnItems();
                        for (var c = 0; c < count; c++)
                        {
                            items[carried[c]] = items[carried[c]].MovedBy(v);
                            Moved(carried[c]);
                        }
                    }

                    _flown = cells;
                    if (!WayIsFree(v, carried, isCarried, ref count))
                    {
                        landed = true;
                        break;
                    }

                    looked = true;
                    if (OutOfView(v, cells, along) || cells >= LongestFlight)
                    {
                        break;
                    }
                }

                along += perFrame;
                lastCrossing = crossing;
            }

            Emit(new RuleEvent(RuleEventKind.FlewTo, Cell: Snake[0], Direction: flight, Count: cells, Flag: landed));
            if (landed)
            {
                // Carried items take their cells where they stopped; one over nothing but the void falls.
                for (var c = 0; c < count; c++)
                {
                    var i = carried[c];
                    if (Registered(i) && AllVoid(_b.Items[i]))
                    {
                        Fall(i);
                    }
                }
            }

            if (!_foodFell && OutOfView(v, cells, along))
            {
                Lose(LossReason.SnakeFall);
                return;
            }

            if (landed && !_foodFell && !_decided)
            {
                StepEnds();
            }
        }

        // Every carried cell can move one more cell; items met on the way are picked up and must have their way free too.
        private bool WayIsFree(Cell v, Span<int> carried, Span<bool> isCarried, ref int count)
        {
            // Items picked up during this search have been searched already.
            var before = count;
            var snake = Snake;
            for (var k = 0; k < snake.Length; k++)
            {
                if (!CellIsFree(snake[k], v, carried, isCarried, ref count))
                {
                    return false;
                }
            }

            for (var c = 0; c < before; c++)
            {
                if (!ItemIsFree(carried[c], v, carried, isCarried, ref count))
                {
                    return false;
                }
            }

            return true;
        }

        private bool ItemIsFree(int i, Cell v, Span<int> carried, Span<bool> isCarried, ref int count)
        {
            var n = _b.Items[i].CellCount;
            for (var k = 0; k < n; k++)
            {
                if (!CellIsFree(_b.Items[i].CellAt(k), v, carried, isCarried, ref count))
                {
                    return false;
                }
            }

            return true;
        }

        private bool CellIsFree(Cell at, Cell v, Span<int> carried, Span<bool> isCarried, ref int count)
        {
            var kind = KindAt(at + v, out var item);
            if (kind is TileDataType.stone or TileDataType.wood)
            {
                return false;
            }

            if (item < 0 || !Board.IsPushable(_b.Items[item].Kind) || item >= isCarried.Length || isCarried[item])
            {
                return true;
            }

            isCarried[item] = true;
            carried[count++] = item;
            Emit(new RuleEvent(RuleEventKind.PickedUp, _b.Items[item].Id, _b.Items[item].Cell, ItemKind: _b.Items[item].Kind, Count: _flown));
            return ItemIsFree(item, v, carried, isCarried, ref count);
        }

        // No node's position, its start cell's centre carried along by the flight, is in the camera's view.
        private readonly bool OutOfView(Cell v, int cells, float along)
        {
            foreach (var c in Snake)
            {
                var start = c - new Cell(v.X * cells, v.Y * cells);
                var x = v.X != 0 ? along + (start.X + 0.5f) : start.X + 0.5f;
                var y = v.Y != 0 ? along + (start.Y + 0.5f) : start.Y + 0.5f;
                if (_b.Layout.InView(x, y))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
