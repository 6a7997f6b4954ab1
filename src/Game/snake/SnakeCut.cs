namespace TorvaneGames;

/// <summary>
/// The cut at the spell's end, as the rules made it: the cells inside blocks vanish from the snake, and
/// the runs behind the first cut become loose body pieces with the nodes they had.
/// </summary>
internal static class SnakeCut
{
    /// <summary>
    /// Cuts <paramref name="nodes"/> at the first vanished cell after the head; the pieces start on the given
    /// cells with the given lengths, in the rules' order. The pieces made are returned in that order (null where none could be).
    /// </summary>
    public static List<BreakBody?> Apply(Snaker snake, List<Vector2Int> vanished, List<(Vector2Int First, int Length)> pieces)
    {
        var made = new List<BreakBody?>();
        var nodes = snake.Nodes;
        LinkedListNode<SnakeNode>? cut = null;
        for (var n = nodes.First?.Next; n != null; n = n.Next)
        {
            if (vanished.Count > 0 && n.Value.pos == vanished[0])
            {
                cut = n;
                break;
            }
        }

        if (cut == null)
        {
            return made;
        }

        var cutOff = new List<SnakeNode>();
        while (cut.Next != null)
        {
            cutOff.Add(cut.Next.Value);
            nodes.Remove(cut.Next);
        }

        var pool = SimplePool.Instance.GetPool("SnakeNode");
        cut.Value.NeedRemove = true;
        Recycle(pool, cut.Value);
        nodes.Remove(cut);
        nodes.Last!.Value.IsTail = true;
        snake.UpdateSprites();

        for (var f = 0; f < cutOff.Count; f++)
        {
            if (vanished.IndexOf(cutOff[f].pos, 1) < 0)
            {
                continue;
            }

            Log.Debug("end:" + f);
            cutOff[f].NeedRemove = true;
            Recycle(pool, cutOff[f]);
        }

        var manager = MapManager.Instance;
        foreach (var (firstCell, length) in pieces)
        {
            var first = cutOff.FindIndex(n => n.pos == firstCell && !n.NeedRemove);
            made.Add(first < 0 ? null : manager.CreateBreakBody(new LinkedList<SnakeNode>(cutOff.GetRange(first, Math.Min(length, cutOff.Count - first)))));
        }

        return made;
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
