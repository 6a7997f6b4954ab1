/*
 * Turns a run of Cut events into what the player sees. The nodes behind the first vanished cell
 * are unlinked from the snake, vanished nodes give up their objects, and each surviving run
 * becomes an item made by MapManager. The pieces join _itemsById so that later events can find
 * them by id.
 */
namespace TorvaneGames;

/// <summary>The cut at the spell's end: the cells inside blocks vanish and the runs behind the first cut become loose pieces.</summary>
public partial class Snaker
{
    // Plays the consecutive cut events: first the cells that vanish, then the pieces in the order the rules made them.
    private void PlayCut()
    {
        var vanished = new List<Vector2Int>();
        var pieces = new List<RuleCore.RuleEvent>();
        while (Peek is { Kind: RuleCore.RuleEventKind.Cut } e)
        {
            _nextEvent++;
            // A negative item marks a vanishing cell; otherwise the event carries a piece's id,
            // first cell and length.
            if (e.Item < 0)
            {
                vanished.Add(new Vector2Int(e.Cell.X, e.Cell.Y));
            }
            else
            {
                pieces.Add(e);
            }
        }

        LinkedListNode<SnakeNode>? cut = null;
        // The search starts behind the head, so a node always remains in front of the cut to
        // become the new tail.
        for (var n = Nodes.First?.Next; n != null; n = n.Next)
        {
            if (vanished.Count > 0 && n.Value.pos == vanished[0])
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
        cut.Value.NeedRemove = true;
        Recycle(pool, cut.Value);
        Nodes.Remove(cut);
        Nodes.Last!.Value.IsTail = true;
        UpdateSprites();

        for (var f = 0; f < cutOff.Count; f++)
        {
            // Index 0 is the cut node, already recycled above. With a single vanished cell the
            // search is empty and gives -1.
            if (vanished.IndexOf(cutOff[f].pos, 1) < 0)
            {
                continue;
            }

            Log.Debug("end:" + f);
            cutOff[f].NeedRemove = true;
            Recycle(pool, cutOff[f]);
        }

        var manager = MapManager.Instance;
        foreach (var e in pieces)
        {
            var first = cutOff.FindIndex(n => n.pos == new Vector2Int(e.Cell.X, e.Cell.Y) && !n.NeedRemove);
            var piece = first < 0 ? null : manager.CreateBreakBody(new LinkedList<SnakeNode>(cutOff.GetRange(first, Math.Min(e.Count, cutOff.Count - first))));
            // Padding keeps the index equal to the id: with 5 entries and id 7, two nulls go in
            // first.
            while (_itemsById.Count < e.Item)
            {
                _itemsById.Add(null);
            }

            _itemsById.Add(piece);
        }
    }

    private static void Recycle(SPool? pool, SnakeNode node)
    {
        if (!node.go)
        {
            return;
        }

        // Tweens are stopped first, or they would go on moving an object already handed back.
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
