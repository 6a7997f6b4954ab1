using TorvaneGames.RuleCore;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>The snake: it takes the player's input, asks the rule core what the move does, and plays it.</summary>
public partial class Snaker
{
    public LinkedList<SnakeNode> Nodes = new();
    public bool IsOnlyHead;
    public bool IsFlying;
    public bool IsShine;
    private int _fireSoundId = -1;
    public bool isMoveing;
    private Game? _game;
    private Scene? _scene;
    private Grid _grid;
    private Direction _curInputDirection;

    // No entity ever has id -1: hiding before any fire must not hide someone else's effect.
    private int _penHuoId = -1;
    public float addTime;
    private readonly SnakeHole _hole;
    private readonly SnakeFlight _flight;
    private float _timer;

    // Timers started for this snake; a destroyed snake must not act through them on the next one.
    private readonly List<int> _timers = new();

    // Which attempt at the level this snake plays; outcomes of an older attempt are dropped.
    private readonly int _attempt;

    public Snaker(Grid grid)
    {
        addTime = 0.1f;
        _grid = grid;
        Nodes = new LinkedList<SnakeNode>();
        _game = ProcedureMain.CurrentGame;
        _scene = MapManager.Instance.scene ?? _game?.CurScene;
        CanMove = true;
        _attempt = MapManager.Instance.Attempt;
        _hole = new SnakeHole(this, _scene);
        _flight = new SnakeFlight(this, _scene, grid);
    }

    /// <summary>Ticks of the crawl into a hole so far.</summary>
    public int count => _hole.Count;

    /// <summary>Whether every piece of food counted into the level has been eaten.</summary>
    public bool CanExport() => Board?.ExitOpen ?? false;

    /// <summary>The crawl into the hole under the head: the exit when <paramref name="isWin"/>, else a trap.</summary>
    public void SnackGoIntoHole(bool isWin) => _hole.Enter(isWin);

    public bool CanMove { get; set; }

    /// <summary>The first node marked as head, or null.</summary>
    public SnakeNode? Head
    {
        get
        {
            foreach (var n in Nodes)
            {
                if (n.IsHead)
                {
                    return n;
                }
            }

            return null;
        }
    }

    /// <summary>The direction of the last body move on the board on show.</summary>
    public Direction LastDirection => Board?.LastDirection ?? Direction.MD_NONE;

    /// <summary>Moves since the ghost spell began, on the board on show; the spell ends at <see cref="Rules.SpellLength"/>.</summary>
    public int Step => Board?.SpellSteps ?? 0;

    /// <summary>Whether the ghost spell is on, on the board on show.</summary>
    public bool IsInVisible => Board?.Invisible ?? false;

    private static Board? Board => MapManager.Instance.Board;

    public void AddNode(Vector2Int pos, GameObject go, bool isHead, bool isTail)
    {
        var node = new SnakeNode(pos, go, isHead, isTail);
        Nodes.AddLast(node);
        go.SetActive(true);
        go.transform.SetParent(_scene?.Root ?? MapManager.Instance.GetRoot(), true);
        UpdateNode(node);
    }

    public void UpdateNode(SnakeNode node)
    {
        if (!node.go)
        {
            return;
        }

        var t = node.go!.transform;
        t.position = _grid.GetCellCenterWorld(new Vector3Int(node.pos.x, node.pos.y, 0));
        t.localEulerAngles = Vector3.zero;
        t.localScale = Vector3.one;
    }

    public void UpdateSprites() => SnakeSpriteUtility.Apply(Nodes, _scene?.SnakeSpriteList, IsInVisible ? 0.5f : 1f);

    public void SetNodeSpriteInfo(SnakeNode node, SnakeSpriteInfo info) => SnakeSpriteUtility.Show(node, info, _scene?.SnakeSpriteList, IsInVisible ? 0.5f : 1f);

    public Vector3 GetCellWord(Vector2Int cell) => _grid.GetCellCenterWorld(new Vector3Int(cell.x, cell.y, 0));

    public SnakeNode? GetSnakeNode(Vector2Int cell)
    {
        foreach (var n in Nodes)
        {
            if (n.pos == cell)
            {
                return n;
            }
        }

        return null;
    }

    public static Vector2 DirectionToVector2(Direction direction) => Directions.DirectionToVector2(direction);

    public static Direction GetNeighbor(Vector2Int self, Vector2Int neighbor) => Directions.GetNeighbor(self, neighbor);

    /// <summary>
    /// One direction input: the rules decide the whole move (refused, a step, a push, eating, a flight, the
    /// step's end), then the snake and the items play it; everything but a pepper's flight plays before it returns.
    /// </summary>
    public virtual void Move(Direction direction)
    {
        if (!CanMove || IsFlying || _scene == null || _scene.LevelStatus != LevelStatus.LS_START || Head == null)
        {
            return;
        }

        var manager = MapManager.Instance;
        var board = manager.Board;
        if (board == null)
        {
            return;
        }

        _events.Clear();
        var next = Rules.Move(board, direction, _events);
        if (ReferenceEquals(next, board))
        {
            return;
        }

        _curInputDirection = direction;
        _eatenShown = board.Eaten;
        ItemsByIdOf(board, manager.GetAllItemsWithPredicate(null));
        _counted = next.Moves != board.Moves;
        _nextEvent = 0;
        manager.Commit(next);
        PlayOn();
    }

    /// <summary>Moves the body one cell in the direction of the input being handled; the argument is not used.</summary>
    public void DoMove(Direction direction)
    {
        var first = Nodes.First;
        if (first == null)
        {
            return;
        }

        isMoveing = true;
        PlaySound(SoundName.SN_SnakeMove);

        var head = first.Value;
        var previous = head.pos;
        head.pos += Directions.ToCellStep(_curInputDirection);
        UpdateNode(head);
        if (head.IsTail)
        {
            UpdateOnlyHeadSprites(_curInputDirection);
            return;
        }

        for (var n = first.Next; n != null; n = n.Next)
        {
            var here = n.Value.pos;
            n.Value.pos = previous;
            previous = here;
            UpdateNode(n.Value);
        }

        UpdateSprites();
        ShowDust();
    }

    /// <summary>The move has played to its end; the board was committed when it was made.</summary>
    public void StepOne() => isMoveing = false;

    /// <summary>Every frame while the snake exists: the warning blink, then the flight.</summary>
    public virtual void Update(float elapseSeconds, float realElapseSeconds)
    {
        _timer += elapseSeconds;
        if (IsInVisible && _timer >= 0.3f && Step == Rules.SpellLength - 1)
        {
            IsShine = !IsShine;
            SetAlpha(IsShine ? 0.5f : 1f);
            _timer = 0;
        }

        if (IsFlying)
        {
            _flight.Advance(elapseSeconds);
        }
    }

    /// <summary>Gives the snake's objects back; nothing of this snake keeps running on them.</summary>
    public void Destroy()
    {
        var pool = SimplePool.Instance.GetPool("SnakeNode");
        foreach (var go in Release())
        {
            if (pool != null)
            {
                pool.Recycle(go);
            }
            else
            {
                GameObject.Destroy(go);
            }
        }
    }

    /// <summary>Ends this snake and hands over its node objects as the pool would hand them out, for a new snake to take.</summary>
    internal List<GameObject> Release()
    {
        EntityExtension.HideEffect(_penHuoId);
        GameEntry.Sound?.StopSound(_fireSoundId);
        var timers = TimerManager.Instance;
        foreach (var id in _timers)
        {
            timers.CancelTimer(id);
        }

        _timers.Clear();
        _hole.Stop();
        IsFlying = false;
        _flight.Clear();
        _events.Clear();
        var objects = new List<GameObject>(Nodes.Count);
        foreach (var node in Nodes)
        {
            if (!node.go)
            {
                continue;
            }

            node.go!.transform.DOKill();
            var r = node.Renderer;
            if (r != null)
            {
                r.DOKill();
                r.sortingOrder = 5;
                r.maskInteraction = SpriteMaskInteraction.None;
            }

            node.go.SetActive(true);
            objects.Add(node.go);
        }

        Nodes.Clear();
        return objects;
    }

    private void FireEaten(TileDataType kind, ItemBase item)
    {
        var corner = _grid.CellToWorld(new Vector3Int((int)item.GridPos.x, (int)item.GridPos.y, 0));
        GameEntry.Event?.Fire(CustomEventType.CE_EATTOOL, this, new object[] { kind, corner });
    }

    private void ShowDust()
    {
        var last = Nodes.Last;
        if (last?.Previous == null || !last.Value.go)
        {
            return;
        }

        var tail = last.Value;
        var d = GetNeighbor(last.Previous.Value.pos, tail.pos);
        var s = tail.Renderer?.sprite?.WorldSize ?? Vector2.zero;
        var p = tail.go!.transform.position;
        var at = d switch
        {
            Direction.MD_LEFT => new Vector3(p.x - s.x / 2, p.y, 0),
            Direction.MD_RIGHT => new Vector3(p.x + s.x / 2, p.y, 0),
            Direction.MD_UP => new Vector3(p.x, p.y + s.y / 2, 0),
            Direction.MD_DOWN => new Vector3(p.x, p.y - s.y / 2, 0),
            _ => p,
        };
        EntityExtension.ShowEffectAt("xingzouyanwu", at);
    }

    private void SetAlpha(float alpha)
    {
        foreach (var n in Nodes)
        {
            var r = n.Renderer;
            if (r != null)
            {
                var c = r.color;
                r.color = new Color(c.r, c.g, c.b, alpha);
            }
        }
    }

    internal int AddTimer(float interval, int count, float start, TimerCallBack? callback)
    {
        var id = TimerManager.Instance.AddTimer(interval, count, start, callback);
        if (id != 0)
        {
            _timers.Add(id);
        }

        return id;
    }

    // The board decided the outcome when the move was made; this is where its sequence ends.
    internal void ReportOutcome() => MapManager.Instance.ReportOutcome(_attempt);

    // Once the board is decided the level leaves play, unless the outcome was reported already.
    private void PreEnd()
    {
        if (_scene != null && _scene.LevelStatus == LevelStatus.LS_START)
        {
            _scene.GamePreEnd();
        }
    }

    internal static int PlaySound(SoundName name) => SoundData.Instance.PlaySound((int)name, "Scene", false);

    private void SendFallen() =>
        AdManager.Instance.SendItemFallen(Global.MaxLevel, _scene?.CurrentStage ?? 0, 9999);
}
