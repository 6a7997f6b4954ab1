namespace TorvaneGames;

/// <summary>The cut at the spell's end, played from its events by <see cref="SnakeCut"/>.</summary>
public partial class Snaker
{
    // Plays the consecutive cut events: first the cells that vanish, then the pieces in the order the rules made them.
    private void PlayCut()
    {
        var vanished = new List<Vector2Int>();
        var pieces = new List<(Vector2Int, int)>();
        var ids = new List<int>();
        while (Peek is { Kind: RuleCore.RuleEventKind.Cut } e)
        {
            _nextEvent++;
            if (e.Item < 0)
            {
                vanished.Add(new Vector2Int(e.Cell.X, e.Cell.Y));
            }
            else
            {
                pieces.Add((new Vector2Int(e.Cell.X, e.Cell.Y), e.Count));
                ids.Add(e.Item);
            }
        }

        var made = SnakeCut.Apply(this, vanished, pieces);
        for (var i = 0; i < made.Count; i++)
        {
            while (_itemsById.Count <= ids[i])
            {
                _itemsById.Add(null);
            }

            _itemsById[ids[i]] = made[i];
        }
    }
}
