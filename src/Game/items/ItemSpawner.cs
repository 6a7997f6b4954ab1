/*
 * Turns level cells and runs of snake nodes into initialised items, drawing their objects from
 * SimplePool. Spawn picks a pool by the kind's number, looks up the matching component and calls
 * Init on it; SpawnPiece gives each bare node an object and makes the first one the piece. Both
 * log an error and return null when they fail, so callers must expect a missing item.
 */
namespace TorvaneGames;

/// <summary>Makes the level's items from their pools: one of a kind on a cell, or a body piece of snake nodes.</summary>
public static class ItemSpawner
{
    public static ItemBase? Spawn(Vector2 cell, TileDataType kind)
    {
        // The range follows enum order, so a new kind must lie between stone and ghost and also
        // get a case in the switch below.
        if (kind < TileDataType.stone || kind > TileDataType.ghost)
        {
            Log.Error($"no item kind {(int)kind} at ({cell.x}, {cell.y}); the cell gets no item");
            return null;
        }

        // Pools are found by number, not by the kind's own name: templateNameEnum must give each
        // kind's number the name of its pool.
        var poolName = ((MapManager.templateNameEnum)(int)kind).ToString();
        var pool = SimplePool.Instance.GetPool(poolName);
        if (pool == null)
        {
            Log.Error($"there is no object pool '{poolName}'; the {kind} at ({cell.x}, {cell.y}) is left out");
            return null;
        }

        var go = pool.Spawn();
        ItemBase? item = kind switch
        {
            TileDataType.stone => go.GetComponent<Stone>(),
            TileDataType.iceblock => go.GetComponent<IceBlock>(),
            TileDataType.wood => go.GetComponent<Wood>(),
            TileDataType.trap => go.GetComponent<Trap>(),
            TileDataType.export => go.GetComponent<Export>(),
            TileDataType.pepper => go.GetComponent<Pepper>(),
            TileDataType.banana => go.GetComponent<Banana>(),
            TileDataType.ghost => go.GetComponent<Ghost>(),
            _ => null,
        };
        if (item == null)
        {
            Log.Error($"the object of pool '{poolName}' has no {kind} component; the cell ({cell.x}, {cell.y}) gets no item");
            pool.Recycle(go);
            return null;
        }

        go.SetActive(true);
        item.Init(cell, kind);
        return item;
    }

    public static BreakBody? SpawnPiece(LinkedList<SnakeNode> nodes, Transform? root)
    {
        if (nodes.Count == 0)
        {
            Log.Error("LinkedList is empty!");
            return null;
        }

        var pool = SimplePool.Instance.GetPool("SnakeNode");
        foreach (var node in nodes)
        {
            // A node that already has an object keeps it, along with its parent and sorting order.
            if (node.go)
            {
                continue;
            }

            if (pool == null)
            {
                Log.Error("there is no object pool 'SnakeNode'; a body piece cannot be made");
                return null;
            }

            node.go = pool.Spawn();
            node.go.SetActive(true);
            node.go.transform.SetParent(root, true);
            if (node.Renderer != null)
            {
                node.Renderer.sortingOrder = 3;
            }
        }

        var first = nodes.First!.Value;
        // The first node's object carries the BreakBody for the whole list; one already on it is
        // reused.
        var piece = first.go!.GetComponent<BreakBody>() ?? first.go.AddComponent<BreakBody>();
        piece.Init(first.pos, TileDataType.body, nodes);
        return piece;
    }
}
