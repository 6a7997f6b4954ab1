using System.Collections;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>Reports what a push did: moved (true, none), eaten instead (true, the food's kind), or nothing (false, none).</summary>
public delegate void PushCallBack(bool canPush, TileDataType tileDataType);

/// <summary>An item the snake can push; it shoves whatever pushable stands in its way along with it.</summary>
public class ItemCanPush : ItemBase
{
    // Candidate lists are reused: a push chain nests, so one list per depth.
    private static readonly Stack<List<ItemBase>> SpareLists = new();

    // A chain that comes back to an item already being pushed is blocked instead of recursing without end.
    private bool _pushing;

    public virtual bool Push(Vector2 direction, PushCallBack? callBack, List<ItemBase>? listCopy)
    {
        var canPush = false;
        var kind = TileDataType.none;
        if (_pushing)
        {
            callBack?.Invoke(false, TileDataType.none);
            return false;
        }

        _pushing = true;
        var rented = listCopy == null;
        var candidates = listCopy ?? Rent();
        try
        {
            Outcome(direction, candidates, rented, out canPush, out kind);
        }
        finally
        {
            _pushing = false;
            if (rented)
            {
                candidates.Clear();
                SpareLists.Push(candidates);
            }
        }

        callBack?.Invoke(canPush, kind);
        return canPush;
    }

    public virtual bool CanPush(Vector2 direction) => false;

    public virtual bool SuperPush(Vector2 direction) => false;

    public override void SetGridPos(Vector2Int pos)
    {
        GridPos = pos;
        var manager = MapManager.Instance;
        foreach (var node in nodes)
        {
            if (!manager.IsEmpetTile(node.pos))
            {
                return;
            }
        }

        FallDown();
    }

    public void FallDown()
    {
        var manager = MapManager.Instance;
        AdManager.Instance.SendItemFallen(Global.MaxLevel, manager.scene?.CurrentStage ?? 0, ItemCode());
        StartCoroutine(CoFall());
        if (IsFood(dataType) && manager.scene != null)
        {
            manager.scene.LevelStatus = LevelStatus.LS_PREEND;
        }
    }

    public IEnumerator CoFall()
    {
        var manager = MapManager.Instance;
        var attempt = manager.Attempt;
        manager.RemoveItem(this);
        var food = IsFood(dataType);
        if (food)
        {
            GameEntry.Event?.Fire(CustomEventType.CE_SETGAMEBACKBTN, this, null);
        }

        yield return new WaitForSeconds(0.2f);
        if (!gameObject)
        {
            yield break;
        }

        EntityExtension.ShowEffectAt("diaoluoyanwu_small", transform.position);
        SoundData.Instance.PlaySound((int)SoundName.SN_Drop, "Scene", false);
        if (_spriteRenderer != null)
        {
            _spriteRenderer.sortingOrder = -1;
        }

        transform.DOMoveY(transform.position.y - 20, 1f);

        // A body piece's other cells are objects of their own; they fall with it.
        foreach (var node in nodes)
        {
            if (node.go && node.go != gameObject)
            {
                if (node.Renderer != null)
                {
                    node.Renderer.sortingOrder = -1;
                }

                node.go!.transform.DOMoveY(node.go.transform.position.y - 20, 1f);
            }
        }

        yield return new WaitForSeconds(1f);
        if (food)
        {
            manager.ReportLose(attempt, LoseType.itemFall);
        }

        Destroy();
    }

    private void Outcome(Vector2 direction, List<ItemBase> candidates, bool fill, out bool canPush, out TileDataType kind)
    {
        var manager = MapManager.Instance;
        if (fill)
        {
            candidates.AddRange(manager.GetAllItemsWithPredicate(null));
        }

        candidates.Remove(this);

        var free = !SolidAhead(direction, candidates) && WalkNodes(direction, candidates);

        var own = new Vector2Int(Mathf.FloorToInt(GridPos.x), Mathf.FloorToInt(GridPos.y));
        kind = manager.GetTileType(own, out _);
        if (free)
        {
            MoveBy(direction);
            canPush = true;
            kind = TileDataType.none;
            return;
        }

        var head = _map?.snake?.Head;
        if (_canEat && head != null && head.pos + new Vector2Int((int)direction.x, (int)direction.y) == GridPos)
        {
            OnEated(direction);
            canPush = true;
            return;
        }

        canPush = false;
        kind = TileDataType.none;
    }

    private bool SolidAhead(Vector2 direction, List<ItemBase> candidates)
    {
        foreach (var c in candidates)
        {
            if (c is not (Wood or Stone))
            {
                continue;
            }

            foreach (var node in nodes)
            {
                if (c.GridPos == (Vector2)node.pos + direction)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool WalkNodes(Vector2 direction, List<ItemBase> candidates)
    {
        var snake = _map?.snake;
        foreach (var node in nodes)
        {
            var target = new Vector2Int(Mathf.FloorToInt(node.pos.x + direction.x), Mathf.FloorToInt(node.pos.y + direction.y));
            ItemBase? first = null;
            ItemBase? second = null;
            foreach (var c in candidates)
            {
                if (!HasNodeOn(c, target))
                {
                    continue;
                }

                if (first == null)
                {
                    first = c;
                }
                else
                {
                    second = c;
                    break;
                }
            }

            var front = second != null && first is Trap or Export ? second : first;
            bool nodeFree;
            if (front == null)
            {
                // Outside the level is as closed to a pushed item as it is to the snake that would follow it.
                nodeFree = MapManager.Instance.IsInLayout(target) && (snake == null || !HasBodyOn(snake, target));
            }
            else if (front is Wood or Stone)
            {
                nodeFree = false;
            }
            else if (front is not ItemCanPush pushable)
            {
                // A trap or the exit under a body cell does not open it: the snake counts on its body blocking.
                nodeFree = snake == null || !HasBodyOn(snake, target);
            }
            else
            {
                nodeFree = pushable.Push(direction, null, null);
            }

            if (!nodeFree)
            {
                return false;
            }
        }

        return true;
    }

    private void MoveBy(Vector2 direction)
    {
        GridPos += direction;
        var step = new Vector2Int(Mathf.FloorToInt(direction.x), Mathf.FloorToInt(direction.y));
        var manager = MapManager.Instance;
        var allVoid = true;
        foreach (var node in nodes)
        {
            node.pos += step;
            if (node.go && grid != null)
            {
                node.go!.transform.position = grid.GetCellCenterWorld(new Vector3Int(node.pos.x, node.pos.y, 0));
            }

            if (!manager.IsEmpetTile(node.pos))
            {
                allVoid = false;
            }
        }

        if (grid != null)
        {
            transform.position = grid.GetCellCenterWorld(new Vector3Int((int)GridPos.x, (int)GridPos.y, 0));
        }

        UpdateSort();
        if (allVoid)
        {
            FallDown();
        }
    }

    private int ItemCode() => this switch
    {
        Pepper => 10001,
        Banana => 10002,
        IceBlock => 10003,
        Ghost => 10004,
        _ => 10000,
    };

    private static bool HasNodeOn(ItemBase item, Vector2Int cell)
    {
        foreach (var n in item.nodes)
        {
            if (n.pos == cell)
            {
                return true;
            }
        }

        return false;
    }

    // Any node other than the tail on the cell blocks; the tail leaves its cell as the snake moves.
    private static bool HasBodyOn(Snaker snake, Vector2Int cell)
    {
        foreach (var n in snake.Nodes)
        {
            if (n.pos == cell && !n.IsTail)
            {
                return true;
            }
        }

        return false;
    }

    private static List<ItemBase> Rent() => SpareLists.Count > 0 ? SpareLists.Pop() : new List<ItemBase>();
}
