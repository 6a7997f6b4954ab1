namespace TorvaneGames;

/// <summary>Which picture, mirror and turn a snake node shows, by how it joins its neighbours and the head's mood.</summary>
public static class SnakeSpriteUtility
{
    // Columns: up, down, left, right; rows: moods 1 to 5.
    private static readonly SnakeSpriteInfo[,] Head =
    {
        { new("1", 1, 0), new("8", 1, 0), new("9", -1, 0), new("9", 1, 0) },
        { new("6", 1, 0), new("6", 1, 180), new("3", -1, 0), new("3", 1, 0) },
        { new("4", 1, 0), new("11", 1, 0), new("2", 1, 0), new("2", -1, 0) },
        { new("10", 1, 0), new("10", 1, 180), new("12", -1, 0), new("12", 1, 0) },
        { new("7", 1, 0), new("7", 1, 180), new("5", -1, 0), new("5", 1, 0) },
    };

    private static readonly SnakeSpriteInfo[,] OnlyHead =
    {
        { new("103", 1, 0), new("101", 1, 0), new("102", 1, 0), new("102", -1, 0) },
        { new("111", 1, 0), new("111", 1, 180), new("110", -1, 0), new("110", 1, 0) },
        { new("112", 1, 0), new("107", 1, 180), new("108", -1, 0), new("108", 1, 0) },
        { new("106", 1, 0), new("106", 1, 180), new("105", -1, 0), new("105", 1, 0) },
        { new("104", 1, 0), new("104", 1, 180), new("109", -1, 0), new("109", 1, 0) },
    };

    // Indexed by [pre, next] with up 0, down 1, left 2, right 3.
    private static readonly SnakeSpriteInfo?[,] Body =
    {
        { null, new("13", 1, 0), new("14", -1, 0), new("14", 1, 0) },
        { new("13", 1, 0), null, new("14", 1, 180), new("14", -1, 180) },
        { new("14", -1, 0), new("14", -1, 90), null, new("13", 1, 90) },
        { new("14", 1, 0), new("14", -1, 180), new("13", 1, 90), null },
    };

    private static readonly SnakeSpriteInfo[] Tail =
    {
        new("15", 1, 270), new("15", 1, 90), new("15", 1, 0), new("15", 1, 180),
    };

    /// <summary>The head of a snake of two or more nodes; the direction points from the head to the second node.</summary>
    public static SnakeSpriteInfo GetHeadSprite(Direction direction, int mood) => Pick(Head, direction, mood);

    /// <summary>A middle node; null when either direction is none.</summary>
    public static SnakeSpriteInfo? GetBodySprite(Direction preDirection, Direction nextDirection)
    {
        if (preDirection == Direction.MD_NONE || nextDirection == Direction.MD_NONE)
        {
            return null;
        }

        var p = Column(preDirection);
        var n = Column(nextDirection);
        if (p < 0 || n < 0)
        {
            return new SnakeSpriteInfo();
        }

        return Body[p, n] ?? new SnakeSpriteInfo();
    }

    /// <summary>The tail; the direction points from the tail to the node before it.</summary>
    public static SnakeSpriteInfo GetTailSprite(Direction direction)
    {
        var c = Column(direction);
        return c < 0 ? new SnakeSpriteInfo() : Tail[c];
    }

    /// <summary>The single node of a one-cell snake.</summary>
    public static SnakeSpriteInfo GetOnlyHeadSprite(Direction direction, int mood) => Pick(OnlyHead, direction, mood);

    private static SnakeSpriteInfo Pick(SnakeSpriteInfo[,] table, Direction direction, int mood)
    {
        var c = Column(direction);
        if (c < 0 || mood < 1 || mood > 5)
        {
            return new SnakeSpriteInfo();
        }

        return table[mood - 1, c];
    }

    private static int Column(Direction d) => d switch
    {
        Direction.MD_UP => 0,
        Direction.MD_DOWN => 1,
        Direction.MD_LEFT => 2,
        Direction.MD_RIGHT => 3,
        _ => -1,
    };

    /// <summary>The sprite pass: every node's picture from how it joins its neighbours, the head with mood 1.</summary>
    public static void Apply(LinkedList<SnakeNode> nodes, SnakeSprites? sprites, float alpha)
    {
        var first = nodes.First;
        if (first?.Next == null)
        {
            return;
        }

        var head = first.Value;
        head.PreDir = Direction.MD_NONE;
        head.NextDir = Directions.GetNeighbor(head.pos, first.Next.Value.pos);
        SnakeSpriteInfo? info = GetHeadSprite(head.NextDir, 1);
        for (var n = first; ;)
        {
            if (info != null)
            {
                Show(n.Value, info, sprites, alpha);
            }

            n = n.Next;
            if (n == null)
            {
                break;
            }

            var node = n.Value;
            node.PreDir = Directions.GetNeighbor(node.pos, n.Previous!.Value.pos);
            if (node.IsTail)
            {
                node.NextDir = Direction.MD_NONE;
                info = GetTailSprite(node.PreDir);
            }
            else
            {
                node.NextDir = n.Next != null ? Directions.GetNeighbor(node.pos, n.Next.Value.pos) : Direction.MD_NONE;
                info = GetBodySprite(node.PreDir, node.NextDir);
            }
        }
    }

    /// <summary>Puts a picture on a node with its mirror and turn, at the given alpha.</summary>
    public static void Show(SnakeNode node, SnakeSpriteInfo info, SnakeSprites? sprites, float alpha)
    {
        if (!node.go)
        {
            return;
        }

        var r = node.Renderer;
        if (r != null)
        {
            r.sprite = sprites?.GetSpriteByName(info.SpriteName);
            var c = r.color;
            r.color = new Color(c.r, c.g, c.b, alpha);
        }

        var t = node.go!.transform;
        var s = t.localScale;
        t.localScale = new Vector3(info.ScaleX, s.y, s.z);
        var e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.x, e.y, info.RotZ);
    }
}
