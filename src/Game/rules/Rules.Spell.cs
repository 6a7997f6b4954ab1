namespace TorvaneGames.RuleCore;

/// <summary>
/// The end of the ghost spell settles where the snake stands: lost on food or with the head inside a
/// block or on a trap, won on the open exit, otherwise every body cell inside stone, wood or ice is cut
/// out and what lies behind the first cut becomes loose pieces.
/// </summary>
public static partial class Rules
{
    private partial struct Mover
    {
        private void SpellEnds()
        {
            var snake = Snake;
            Span<bool> marked = stackalloc bool[snake.Length];
            for (var i = 0; i < snake.Length; i++)
            {
                var kind = KindAt(snake[i], out _);
                if (Board.IsFood(kind))
                {
                    Lose(LossReason.ItemFall);
                    return;
                }

                if (i == 0)
                {
                    switch (kind)
                    {
                        case TileDataType.export:
                            if (ExitOpens(_b.Eaten, _b.Layout.MaxFood) && !_b.Invisible)
                            {
                                Win();
                                return;
                            }

                            break;
                        case TileDataType.stone or TileDataType.iceblock or TileDataType.wood or TileDataType.trap:
                            Lose(LossReason.ItemFall);
                            return;
                    }
                }
                else if (kind is TileDataType.stone or TileDataType.iceblock or TileDataType.wood)
                {
                    marked[i] = true;
                }
            }

            var cut = -1;
            for (var i = 1; i < snake.Length; i++)
            {
                if (marked[i])
                {
                    cut = i;
                    break;
                }
            }

            if (cut < 0)
            {
                return;
            }

            // Every node keeps the directions to its neighbours in the snake, as the sprite pass left them.
            var shape = Board.ShapeOf(snake);
            _b.SnakeCells = snake[..cut];
            _ownsSnake = true;
            _changed = true;
            Emit(new RuleEvent(RuleEventKind.Cut, -1, snake[cut]));

            // Every marked node vanishes; every run of unmarked nodes behind the cut becomes a piece.
            var added = new List<BoardItem>();
            var start = cut + 1;
            for (var i = cut + 1; i <= snake.Length; i++)
            {
                if (i < snake.Length && !marked[i])
                {
                    continue;
                }

                if (i > start)
                {
                    var cells = snake[start..i];
                    var pieceShape = new PieceShape(shape.ToHead.Skip(start).Take(i - start).ToArray(),
                        shape.ToTail.Skip(start).Take(i - start).ToArray(), i == snake.Length);
                    added.Add(new BoardItem(_b.NextItemId++, TileDataType.body, default, new Piece(cells, pieceShape)));
                }

                if (i < snake.Length)
                {
                    Emit(new RuleEvent(RuleEventKind.Cut, -1, snake[i]));
                }

                start = i + 1;
            }

            if (added.Count == 0)
            {
                return;
            }

            var items = new BoardItem[_b.Items.Length + added.Count];
            _b.Items.CopyTo(items, 0);
            added.CopyTo(items, _b.Items.Length);
            for (var i = _b.Items.Length; i < items.Length; i++)
            {
                Moved(i);
            }

            _b.Items = items;
            _ownsItems = true;
            foreach (var piece in added)
            {
                Emit(new RuleEvent(RuleEventKind.Cut, piece.Id, piece.Cell, ItemKind: TileDataType.body, Count: piece.CellCount));
            }
        }
    }
}
