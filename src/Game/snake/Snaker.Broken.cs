namespace TorvaneGames;

/// <summary>Where the snake stands when the ghost spell ends: lost, won, or cut where its body lies inside blocks.</summary>
public partial class Snaker
{
    public void CheckBroken()
    {
        foreach (var n in Nodes)
        {
            n.NeedRemove = false;
        }

        var manager = MapManager.Instance;
        foreach (var n in Nodes)
        {
            var kind = manager.GetTileType(n.pos);
            if (kind is TileDataType.pepper or TileDataType.banana or TileDataType.ghost)
            {
                ReportLose(LoseType.itemFall);
                return;
            }

            if (n.IsHead)
            {
                switch (kind)
                {
                    case TileDataType.export:
                        if (_map == null || _map.EatedFood < _map.MaxFood || _isVisible)
                        {
                            continue;
                        }

                        ReportWin();
                        return;
                    case TileDataType.stone or TileDataType.iceblock or TileDataType.wood or TileDataType.trap:
                        ReportLose(LoseType.itemFall);
                        return;
                }
            }
            else if (kind is TileDataType.stone or TileDataType.iceblock or TileDataType.wood)
            {
                n.NeedRemove = true;
            }
        }

        LinkedListNode<SnakeNode>? cut = null;
        for (var n = Nodes.First?.Next; n != null; n = n.Next)
        {
            if (n.Value.NeedRemove)
            {
                cut = n;
                break;
            }
        }

        if (cut == null)
        {
            return;
        }

        var cutOff = new List<SnakeNode>();
        while (cut.Next != null)
        {
            cutOff.Add(cut.Next.Value);
            Nodes.Remove(cut.Next);
        }

        var pool = SimplePool.Instance.GetPool("SnakeNode");
        Recycle(pool, cut.Value);
        Nodes.Remove(cut);
        Nodes.Last!.Value.IsTail = true;
        UpdateSprites();

        var pieces = new List<LinkedList<SnakeNode>>();
        var anyMarked = false;
        foreach (var n in cutOff)
        {
            anyMarked |= n.NeedRemove;
        }

        if (!anyMarked)
        {
            if (cutOff.Count > 0)
            {
                pieces.Add(new LinkedList<SnakeNode>(cutOff));
            }
        }
        else
        {
            var lastMarked = cutOff.FindLastIndex(n => n.NeedRemove);
            var start = 0;
            for (var f = 0; f < cutOff.Count; f++)
            {
                if (!cutOff[f].NeedRemove)
                {
                    continue;
                }

                Log.Debug("end:" + f);
                if (f > start)
                {
                    pieces.Add(new LinkedList<SnakeNode>(cutOff.GetRange(start, f - start)));
                }

                if (f == lastMarked && f < cutOff.Count - 1)
                {
                    pieces.Add(new LinkedList<SnakeNode>(cutOff.GetRange(f + 1, cutOff.Count - f - 1)));
                }

                Recycle(pool, cutOff[f]);
                start = f + 1;
            }
        }

        foreach (var piece in pieces)
        {
            manager.CreateBreakBody(piece);
        }
    }

    private static void Recycle(SPool? pool, SnakeNode node)
    {
        if (!node.go)
        {
            return;
        }

        node.go!.transform.DOKill();
        if (pool != null)
        {
            pool.Recycle(node.go);
        }
        else
        {
            GameObject.Destroy(node.go);
        }

        node.go = null;
    }
}
