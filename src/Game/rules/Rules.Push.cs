using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>Pushing: an item moves one cell and shoves every pushable item in its way, unless something solid stands there.</summary>
public static partial class Rules
{
    private partial struct Mover
    {
        /// <summary>
        /// Pushes item <paramref name="i"/> one cell. The answer is (true, none) when it moved, (true, the
        /// kind at its cell) when it was food right ahead of the head and was eaten instead, else (false, none).
        /// Items that earlier cells of the same item shoved stay shoved.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private (bool, TileDataType) Push(int i, Direction d, Span<int> chain, int depth)
        {
            // A chain that comes back to an item already being pushed is blocked instead of recursing without end.
            for (var k = 0; k < depth; k++)
            {
                if (chain[k] == i)
                {
                    return (false, TileDataType.none);
                }
            }

            if (depth >= chain.Length)
            {
                return (false, TileDataType.none);
            }

            chain[depth] = i;

            // The items this push considers: those registered now, even if a push further down the chain takes them away.
            var since = _seq;
            var step = Steps.Of(d);
            var free = !SolidAhead(i, step, since) && WalkCells(i, d, step, since, chain, depth + 1);
            var self = _b.Items[i];
            var kind = KindAt(self.Cell, out _);
            if (free)
            {
                MoveItem(i, d, step);
                return (true, TileDataType.none);
            }

            if (Board.IsFood(self.Kind) && Snake[0] + step == self.Cell)
            {
                Eat(i, d);
                return (true, kind);
            }

            return (false, TileDataType.none);
        }

        private readonly bool Candidate(int j, int self, int since) =>
            j != self && (_removedAt == null || _removedAt[j] == 0 || _removedAt[j] > since);

        // Wood or stone right beyond any cell of the item blocks the push outright.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private readonly bool SolidAhead(int i, Cell step, int since)
        {
            var items = _b.Items;
            var self = items[i];
            for (var j = 0; j < items.Length; j++)
            {
                if (items[j].Kind is not (TileDataType.wood or TileDataType.stone) || !Candidate(j, i, since))
                {
                    continue;
                }

                for (var n = 0; n < self.CellCount; n++)
                {
                    if (items[j].Cell == self.CellAt(n) + step)
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool WalkCells(int i, Direction d, Cell step, int since, Span<int> chain, int depth)
        {
            var count = _b.Items[i].CellCount;
            for (var n = 0; n < count; n++)
            {
                var target = _b.Items[i].CellAt(n) + step;
                var first = -1;
                var second = -1;
                var items = _b.Items;
                for (var j = 0; j < items.Length; j++)
                {
                    if (!Candidate(j, i, since) || !items[j].Covers(target))
                    {
                        continue;
                    }

                    if (first < 0)
                    {
                        first = j;
                    }
                    else
                    {
                        second = j;
                        break;
                    }
                }

                // A pushable item standing on a trap or the exit is the one that counts.
                var front = second >= 0 && items[first].Kind is TileDataType.trap or TileDataType.export ? second : first;
                bool cellFree;
                if (front < 0)
                {
                    // Outside the level is as closed to a pushed item as it is to the snake that would follow it.
                    cellFree = _b.Layout.Contains(target) && !IsBody(target);
                }
                else if (items[front].Kind is TileDataType.wood or TileDataType.stone)
                {
                    cellFree = false;
                }
                else if (!Board.IsPushable(items[front].Kind))
                {
                    // A trap or the exit under a body cell does not open it.
                    cellFree = !IsBody(target);
                }
                else
                {
                    cellFree = Push(front, d, chain, depth).Item1;
                }

                if (!cellFree)
                {
                    return false;
                }
            }

            return true;
        }

        private void MoveItem(int i, Direction d, Cell step)
        {
            var items = OwnItems();
            var moved = items[i].MovedBy(step);
            items[i] = moved;
            Moved(i);
            Emit(new RuleEvent(RuleEventKind.Pushed, moved.Id, moved.Cell, d, moved.Kind));
            if (AllVoid(moved))
            {
                Fall(i);
            }
        }

        private readonly bool AllVoid(in BoardItem item)
        {
            for (var n = 0; n < item.CellCount; n++)
            {
                if (!_b.Layout.IsVoid(item.CellAt(n)))
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>The item drops out of the level at once; food that falls loses the level.</summary>
        private void Fall(int i)
        {
            var item = _b.Items[i];
            Unregister(i);

            // The first piece of food to fall loses the level; its fall is the one that shows the loss.
            var loses = Board.IsFood(item.Kind) && !_foodFell && !_decided;
            Emit(new RuleEvent(RuleEventKind.Fell, item.Id, item.Cell, ItemKind: item.Kind, Flag: loses));
            _foodFell |= Board.IsFood(item.Kind);
        }

        /// <summary>Food eaten from the front of the head; a pepper's fire burns the wood or melts the ice just beyond it.</summary>
        private void Eat(int i, Direction d)
        {
            var item = _b.Items[i];
            if (!Registered(i))
            {
                return;
            }

            if (item.Kind == TileDataType.pepper)
            {
                KindAt(item.Cell + Steps.Of(d), out var beyond);
                if (beyond >= 0 && _b.Items[beyond].Kind is TileDataType.wood or TileDataType.iceblock)
                {
                    var burnt = _b.Items[beyond];
                    Unregister(beyond);
                    Emit(new RuleEvent(burnt.Kind == TileDataType.wood ? RuleEventKind.Burnt : RuleEventKind.Melted, burnt.Id, burnt.Cell, ItemKind: burnt.Kind));
                }
            }

            _b.Eaten++;
            Unregister(i);
            Emit(new RuleEvent(RuleEventKind.Ate, item.Id, item.Cell, d, item.Kind));
        }
    }
}
