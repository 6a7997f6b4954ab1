/*
 * Draws a cut-off run of body cells and returns their objects to the pool at the end. Init takes
 * over the run, places the objects and calls UpdateSprites, which draws the first cell and leaves
 * the rest to ShowNext. A cell's place in the run (alone, first, inner or last) selects a table,
 * and its PreDir and NextDir select the sprite, rotation and mirroring in it. Tail cells handled
 * by ShowTail need only PreDir.
 */
using TorvaneGames;

/// <summary>A cut-off run of snake cells: pushable as one item, both ends drawn as cut ends.</summary>
public class BreakBody : ItemCanPush
{
    public SnakeSprites? snakeSprites;

    private readonly record struct Pick(string Name, float Z, bool Mirror);

    /// <summary>
    /// For the first of several cells. A row holds PreDir, NextDir, sprite, degrees and mirror:
    /// up/left is the up/right picture flipped. Pairs of equal directions have no row, so Show
    /// leaves their sprite alone.
    /// </summary>
    private static readonly Dictionary<(Direction, Direction), Pick> FirstTable = Table(
        ("U", "R", "d8", 0, false), ("U", "L", "d8", 0, true), ("U", "D", "d3", 90, false),
        ("D", "R", "d8", 180, true), ("D", "L", "d8", 180, false), ("D", "U", "d3", 270, false),
        ("L", "U", "d8", 90, false), ("L", "D", "d8", 90, true), ("L", "R", "d3", 180, false),
        ("R", "U", "d8", 270, true), ("R", "D", "d8", 270, false), ("R", "L", "d3", 0, false));

    /// <summary>
    /// Swapping the two directions gives the same pick here, up/right and right/up both being d6 at
    /// 0, so no row needs mirroring.
    /// </summary>
    private static readonly Dictionary<(Direction, Direction), Pick> InnerTable = Table(
        ("U", "R", "d6", 0, false), ("U", "L", "d6", 90, false), ("U", "D", "d4", 0, false),
        ("D", "R", "d6", 270, false), ("D", "L", "d6", 180, false), ("D", "U", "d4", 0, false),
        ("L", "U", "d6", 90, false), ("L", "D", "d6", 180, false), ("L", "R", "d4", 90, false),
        ("R", "U", "d6", 0, false), ("R", "D", "d6", 270, false), ("R", "L", "d4", 90, false));

    /// <summary>
    /// Holds the picks of FirstTable with the directions swapped: up/right here equals right/up
    /// there, d8 at 270 mirrored. A change to one table needs the matching change in the other.
    /// </summary>
    private static readonly Dictionary<(Direction, Direction), Pick> LastTable = Table(
        ("U", "R", "d8", 270, true), ("U", "L", "d8", 90, false), ("U", "D", "d3", 270, false),
        ("D", "R", "d8", 270, false), ("D", "L", "d8", 90, true), ("D", "U", "d3", 90, false),
        ("L", "U", "d8", 0, true), ("L", "D", "d8", 180, false), ("L", "R", "d3", 0, false),
        ("R", "U", "d8", 0, false), ("R", "D", "d8", 180, true), ("R", "L", "d3", 180, false));

    /// <summary>
    /// For a run of one cell that is not a tail; like InnerTable, it does not depend on the order
    /// of the two directions.
    /// </summary>
    private static readonly Dictionary<(Direction, Direction), Pick> SingleTable = Table(
        ("U", "R", "d7", 0, false), ("U", "L", "d7", 90, false), ("U", "D", "d5", 90, false),
        ("D", "R", "d7", 270, false), ("D", "L", "d7", 180, false), ("D", "U", "d5", 90, false),
        ("L", "U", "d7", 90, false), ("L", "D", "d7", 180, false), ("L", "R", "d5", 0, false),
        ("R", "U", "d7", 0, false), ("R", "D", "d7", 270, false), ("R", "L", "d5", 0, false));

    public void Init(Vector2 v, TileDataType dataType, LinkedList<SnakeNode> nodes)
    {
        base.Init(v, dataType);
        // Must follow base.Init, which puts a new empty list in nodes. The caller's list itself is
        // kept, so Destroy empties that same list.
        this.nodes = nodes;
        if (nodes.First != null)
        {
            // The first cell's position overrides v; an empty run keeps v.
            GridPos = nodes.First.Value.pos;
        }

        foreach (var node in nodes)
        {
            if (node.go && grid != null)
            {
                node.go!.transform.position = grid.GetCellCenterWorld(new Vector3Int(node.pos.x, node.pos.y, 0));
            }
        }

        // Set before UpdateSprites, because SetSprite looks names up in it.
        snakeSprites = MapManager.Instance.scene?.SnakeSpriteList;
        UpdateSprites();
        Log.Debug("BreakBody");
    }

    public void UpdateSprites()
    {
        var first = nodes.First;
        if (first == null)
        {
            return;
        }

        var node = first.Value;
        if (first.Next == null)
        {
            if (node.IsTail)
            {
                ShowTail(node, "d2");
            }
            else
            {
                Show(node, SingleTable);
            }
        }
        else
        {
            Show(node, FirstTable);
        }

        ShowNext(first);
    }

    /// <summary>
    /// The tail test comes first, so a tail that ends the run gets d1 and not a cut end. Three
    /// cells without a tail use FirstTable, InnerTable and LastTable in turn.
    /// </summary>
    public void ShowNext(LinkedListNode<SnakeNode> current)
    {
        for (var n = current.Next; n != null; n = n.Next)
        {
            var node = n.Value;
            if (node.IsTail)
            {
                ShowTail(node, "d1");
            }
            else if (n.Next != null)
            {
                Show(node, InnerTable);
            }
            else
            {
                Show(node, LastTable);
            }
        }
    }

    /// <summary>Gives every cell's object back to the "SnakeNode" pool, last cell first.</summary>
    public override void Destroy()
    {
        StopOwnAnimations();
        var pool = SimplePool.Instance.GetPool("SnakeNode");
        // Removing each node as it is handled means a second call finds nothing left to recycle.
        while (nodes.Last != null)
        {
            var go = nodes.Last.Value.go;
            if (go)
            {
                // A fall tween still running would otherwise go on moving an object that is back
                // in the pool.
                go!.transform.DOKill();
                pool?.Recycle(go);
            }

            nodes.RemoveLast();
        }
    }

    private void ShowTail(SnakeNode node, string name)
    {
        if (!ResetScale(node))
        {
            return;
        }

        SetSprite(node, name);
        // The picture needs no turn when PreDir is left; a direction outside these four leaves the
        // rotation as it was.
        float? z = node.PreDir switch
        {
            Direction.MD_LEFT => 0,
            Direction.MD_RIGHT => 180,
            Direction.MD_UP => 270,
            Direction.MD_DOWN => 90,
            _ => null,
        };
        if (z.HasValue)
        {
            node.go!.transform.eulerAngles = new Vector3(0, 0, z.Value);
        }
    }

    private void Show(SnakeNode node, Dictionary<(Direction, Direction), Pick> table)
    {
        // The scale is reset before the lookup, so a pair without a row still loses any earlier
        // mirroring but keeps its sprite and rotation.
        if (!ResetScale(node) || !table.TryGetValue((node.PreDir, node.NextDir), out var pick))
        {
            return;
        }

        SetSprite(node, pick.Name);
        node.go!.transform.eulerAngles = new Vector3(0, 0, pick.Z);
        if (pick.Mirror)
        {
            var s = node.go.transform.localScale;
            node.go.transform.localScale = new Vector3(-1, s.y, s.z);
        }
    }

    /// <summary>
    /// Undoes the -1 that an earlier mirrored pick left on x. False means the cell has no object,
    /// and callers must then stop before using node.go.
    /// </summary>
    private static bool ResetScale(SnakeNode node)
    {
        if (!node.go)
        {
            return false;
        }

        var s = node.go!.transform.localScale;
        node.go.transform.localScale = new Vector3(1, s.y, s.z);
        return true;
    }

    private void SetSprite(SnakeNode node, string name)
    {
        if (node.Renderer != null)
        {
            node.Renderer.sprite = snakeSprites?.GetSpriteByName(name);
        }
    }

    private static Dictionary<(Direction, Direction), Pick> Table(params (string Pre, string Next, string Name, float Z, bool Mirror)[] rows)
    {
        var table = new Dictionary<(Direction, Direction), Pick>();
        foreach (var r in rows)
        {
            // The indexer lets a repeated pair replace the earlier row without throwing.
            table[(Letter(r.Pre), Letter(r.Next))] = new Pick(r.Name, r.Z, r.Mirror);
        }

        return table;
    }

    /// <summary>
    /// Any text other than U, D or L becomes right, so a mistyped row raises no error.
    /// </summary>
    private static Direction Letter(string l) => l switch
    {
        "U" => Direction.MD_UP,
        "D" => Direction.MD_DOWN,
        "L" => Direction.MD_LEFT,
        _ => Direction.MD_RIGHT,
    };
}
