namespace TorvaneGames;

/// <summary>Falling out of the level, and what the camera can see.</summary>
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

    // Anything but the void under any one node holds the whole snake.
    private bool IsSnackDrop()
    {
        var manager = MapManager.Instance;
        foreach (var n in Nodes)
        {
            if (manager.GetTileType(n.pos) != TileDataType.none)
            {
                return false;
            }
        }

        return true;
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

    private bool IsSnakeOutView()
    {
        // The level's own view decides, as in the rules: the window's shape and the framing of the
        // camera never change whether a flight leaves the level.
        var layout = MapManager.Instance.BoardLayout;
        foreach (var n in Nodes)
        {
            var seen = layout != null ? layout.InView(new RuleCore.Cell(n.pos.x, n.pos.y)) : n.go && IsInView(n.go!.transform.position);
            if (seen)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsInView(Vector3 worldPos)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return true;
        }

        var v = camera.WorldToViewportPoint(worldPos);
        var toPoint = (worldPos - camera.transform.position).normalized;
        return Vector3.Dot(toPoint, camera.forward) > 0 && v.x >= 0 && v.x <= 1 && v.y >= 0 && v.y <= 1;
    }
}
