namespace TorvaneGames;

/// <summary>Falling out of the level, and the tutorial's question whether a stone stands next to an item.</summary>
public partial class Snaker
{
    /// <summary>Whether a stone stands next to the item.</summary>
    public bool IsNearStone(ItemBase item)
    {
        var c = new Vector2Int((int)item.GridPos.x, (int)item.GridPos.y);
        var manager = MapManager.Instance;
        Span<Vector2Int> around = stackalloc Vector2Int[]
        {
            new(c.x, c.y + 1), new(c.x, c.y - 1), new(c.x + 1, c.y), new(c.x - 1, c.y),
        };
        foreach (var cell in around)
        {
            manager.GetTileType(cell, out var found);
            if (found != null && found.dataType == TileDataType.stone)
            {
                return true;
            }
        }

        return false;
    }

    private void SnackDrop() => ChangeEmoji(3, 0.7f, Fall);

    private void Fall()
    {
        if (Nodes.Count == 0)
        {
            return;
        }

        PlaySound(SoundName.SN_Drop);
        var tail = Nodes.Last!.Value;
        if (tail.go)
        {
            EntityExtension.ShowEffectAt("diaoluoyanwu", tail.go!.transform.position);
        }

        SendFallen();
        foreach (var n in Nodes)
        {
            if (!n.go)
            {
                continue;
            }

            if (n.Renderer != null)
            {
                n.Renderer.sortingOrder = -100;
            }

            var t = n.go!.transform;
            t.DOLocalMoveY(t.position.y - 30, 1f).OnComplete(OnFallen);
        }
    }

    // Every node's tween ends here; the level is lost once.
    private void OnFallen()
    {
        if (_gameOver)
        {
            return;
        }

        _gameOver = true;
        EntityExtension.HideEffect(_penHuoId);
        CanMove = false;
        IsFlying = false;
        ReportLose(LoseType.snakeFall);
    }
}
