using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>
/// The flight after a pepper, as the rules decided it: the snake rides on the world at the flight's speed,
/// picks up the items the rules named after as many cells, and stops where the rules put everything.
/// It looks where it is each time it crosses into a new cell, by its own clock, as the rules measured.
/// </summary>
internal sealed class SnakeFlight
{
    private readonly Snaker _snake;
    private readonly Scene? _scene;
    private readonly Grid _grid;
    private readonly List<(int Cells, ItemBase Item)> _pickups = new();
    private readonly List<SnakeNode> _carried = new();
    private int _cells;
    private bool _lands;
    private Vector2Int _step;

    // How far the flight has gone, in cells along its axis (signed as its step), and the cell boundary it last looked from.
    private float _along;
    private int _lastCrossing;
    private bool _looked;
    private int _looks;

    public SnakeFlight(Snaker snake, Scene? scene, Grid grid)
    {
        _snake = snake;
        _scene = scene;
        _grid = grid;
    }

    /// <summary>Takes off: the snake's nodes ride on the world from here; the flight ends after <paramref name="cells"/> cells.</summary>
    public void Begin(int cells, bool lands, Vector2Int step, IEnumerable<(int Cells, ItemBase Item)> pickups)
    {
        _cells = cells;
        _lands = lands;
        _step = step;
        _along = 0;
        _looked = false;
        _looks = 0;
        _pickups.Clear();
        _pickups.AddRange(pickups);
        _carried.Clear();
        var world = _scene?.World;
        foreach (var n in _snake.Nodes)
        {
            if (n.go && world != null)
            {
                var p = n.go!.transform.position;
                n.go.transform.SetParent(world, true);
                n.go.transform.position = p;
            }

            _carried.Add(n);
        }
    }

    /// <summary>Forgets what the flight carries (the snake is given up).</summary>
    public void Clear() => _carried.Clear();

    public void Advance(float dt)
    {
        var world = _scene?.World;
        if (world == null)
        {
            Log.Error("the level scene has no world transform; the flight stops where it began");
            _snake.IsFlying = false;
            End();
            return;
        }

        var crossing = (int)MathF.Floor(_along);
        if (!_looked || crossing != _lastCrossing)
        {
            _looks++;
            var flown = Math.Abs((int)MathF.Floor(0.5f + _along));
            PickUp(flown, world);
            _looked = true;
            if (flown >= _cells)
            {
                if (_lands)
                {
                    _snake.IsFlying = false;
                    End();
                    _snake.Landed();
                }
                else if (_scene!.LevelStatus == LevelStatus.LS_START)
                {
                    // Off the camera's view: the level is lost where the flight is. A level already lost to
                    // falling food lets the snake fly on.
                    PlaceFromBoard(MapManager.Instance.Board);
                    _snake.LostOffView();
                }
            }
        }

        _lastCrossing = crossing;
        if (!_snake.IsFlying)
        {
            return;
        }

        _along += Rules.FlightSpeed * (_step.x + _step.y) * dt;
        world.position = new Vector3(_along * Math.Abs(_step.x), _along * Math.Abs(_step.y), world.position.z);
    }

    // Items the flight has reached ride along in front of the snake from here on.
    private void PickUp(int flown, Transform world)
    {
        for (var i = 0; i < _pickups.Count; i++)
        {
            var (cells, item) = _pickups[i];
            if (cells > flown)
            {
                continue;
            }

            foreach (var n in item.nodes)
            {
                if (n.go)
                {
                    n.go!.transform.SetParent(world, true);
                }

                if (!_carried.Contains(n))
                {
                    _carried.Add(n);
                }
            }

            _pickups.RemoveAt(i--);
        }
    }

    // Everything stops where the rules put it; the snake lands a second later after a short flight.
    private void End()
    {
        var camera = Camera.main;
        if (camera != null)
        {
            camera.transform.DOKill();
            if (!PlayOptions.ReduceMotion)
            {
                camera.transform.DOShakePosition(0.8f, 0.1f, 10, 90, false, true);
            }
        }

        var delay = _looks <= 5 ? 1f : 0f;
        _snake.AddTimer(delay, 1, delay, _snake.Land);

        var manager = MapManager.Instance;
        var board = manager.Board;
        PlaceFromBoard(board);

        // Each carried node gives its item its cell in turn: a piece ends on the cell of its last node.
        var root = _scene?.Root ?? manager.GetRoot();
        foreach (var n in _carried)
        {
            if (n.go)
            {
                n.go!.transform.SetParent(root, true);
            }

            manager.GetItemByNode(n)?.SetGridPos(n.pos);
        }

        _snake.PlayCarriedFalls();
        ShowImpacts(board);
        _carried.Clear();
        if (_scene?.World != null)
        {
            _scene.World.position = Vector3.zero;
        }

        if (_scene != null && _scene.CurrentStage == 4 && GuideModule.Instance.IsNeedGuide(_scene.CurrentStage))
        {
            GameEntry.Event?.FireNow(CustomEventType.CE_FLY_END, _snake, null);
        }
    }

    // The snake's and the items' cells become those of the board, where the rules stopped them.
    private void PlaceFromBoard(Board? board)
    {
        if (board == null)
        {
            return;
        }

        var i = 0;
        foreach (var n in _snake.Nodes)
        {
            if (i < board.Snake.Length)
            {
                n.pos = new Vector2Int(board.Snake[i].X, board.Snake[i].Y);
            }

            i++;
        }

        foreach (var placed in board.ItemList)
        {
            if (_snake.ItemOf(placed.Id) is { } item)
            {
                Place(item, placed);
            }
        }
    }

    private static void Place(ItemBase item, in BoardItem placed)
    {
        var j = 0;
        foreach (var n in item.nodes)
        {
            if (j < placed.CellCount)
            {
                n.pos = new Vector2Int(placed.CellAt(j).X, placed.CellAt(j).Y);
            }

            j++;
        }
    }

    // A puff where a node ran into something it cannot pass, and one thud.
    private void ShowImpacts(Board? board)
    {
        var impactSound = false;
        foreach (var p in _snake.Nodes)
        {
            var a = p.pos + _step;
            if (board == null || _snake.GetSnakeNode(a) != null || Board.IsPassable(board.KindAt(new Cell(a.x, a.y))))
            {
                continue;
            }

            var from = _grid.GetCellCenterWorld(new Vector3Int(p.pos.x, p.pos.y, 0));
            var to = _grid.GetCellCenterWorld(new Vector3Int(a.x, a.y, 0));
            EntityExtension.ShowEffectAt("zhuangjiyanwu", (from + to) * 0.5f);
            if (!impactSound)
            {
                impactSound = true;
                Snaker.PlaySound(SoundName.SN_ImpactWall);
            }
        }
    }
}
