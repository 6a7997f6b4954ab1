using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>
/// Fire breath: the snake is thrown backwards with everything it runs into. The rules have decided where
/// the flight ends and what it picks up on the way; the flight shows it, cell by cell, at its speed.
/// </summary>
public partial class Snaker
{
    // The flight the rules decided: the items picked up and after how many cells, where it stops, whether it lands.
    private readonly List<(int Cells, ItemBase Item)> _pickups = new();
    private int _flightCells;
    private bool _flightLands;
    private Vector2Int _flightStep;

    // How far the flight has gone along its direction, in cells (signed as the direction's step), and
    // the cell boundary it last looked from: the flight's own clock, as the rules measure it.
    private float _flightAlong;
    private int _lastCrossing;
    private bool _looked;
    private int _moveStep;

    private void Flying()
    {
        var first = Nodes.First;
        if (first == null)
        {
            return;
        }

        ChangeEmoji(3, 0.1f, null);
        Camera.main?.transform.DOShakePosition(1.2f, 0.15f, 10, 90, false, true);
        _fireSoundId = PlaySound(SoundName.SN_SpitFire);
        IsFlying = true;
        _looked = false;
        _moveStep = 0;
        _flightAlong = 0;

        var head = first.Value;
        var fire = first.Next == null ? head.NextDir : GetNeighbor(first.Next.Value.pos, head.pos);
        var entities = GameEntry.Entity;
        if (entities != null && head.go)
        {
            _penHuoId = entities.GenerateId();
            entities.ShowFollowEffect("penhuo", new FollowEffectData(_penHuoId, head.go!.transform, fire, null));
        }

        _snakeNodes.Clear();
        var world = _scene?.World;
        foreach (var n in Nodes)
        {
            if (n.go && world != null)
            {
                var p = n.go!.transform.position;
                n.go.transform.SetParent(world, true);
                n.go.transform.position = p;
            }

            _snakeNodes.AddLast(n);
        }

        _pickups.Clear();
        _flightCells = 0;
        _flightLands = true;
        while (Peek is { } e && e.Kind is RuleEventKind.PickedUp or RuleEventKind.FlewTo)
        {
            _nextEvent++;
            if (e.Kind == RuleEventKind.FlewTo)
            {
                _flightStep = Directions.ToCellStep(e.Direction);
                _flightCells = e.Count;
                _flightLands = e.Flag;
                break;
            }

            if (ItemOf(e.Item) is { } item)
            {
                _pickups.Add((e.Count, item));
            }
        }
    }

    private void FlyStep(float dt)
    {
        var world = _scene?.World;
        var v = _flightStep;
        if (world == null)
        {
            Log.Error("the level scene has no world transform; the flight stops where it began");
            IsFlying = false;
            EndFlying(v);
            return;
        }

        // The flight looks where it is each time it crosses into a new cell, as the rules did.
        var crossing = (int)MathF.Floor(_flightAlong);
        if (!_looked || crossing != _lastCrossing)
        {
            _moveStep++;
            var flown = Math.Abs((int)MathF.Floor(0.5f + _flightAlong));
            PickUp(flown, world);
            _looked = true;
            if (flown >= _flightCells)
            {
                if (_flightLands)
                {
                    IsFlying = false;
                    EndFlying(v);
                    if (Peek is { Kind: RuleEventKind.Lost, Reason: LossReason.SnakeFall })
                    {
                        _nextEvent++;
                        LostOffView();
                    }
                }
                else if (_scene!.LevelStatus == LevelStatus.LS_START)
                {
                    // Off the camera's view: the level is lost where the flight is. A level already lost to
                    // falling food lets the snake fly on.
                    _nextEvent = _events.Count;
                    LostOffView();
                }
            }
        }

        _lastCrossing = crossing;
        if (!IsFlying)
        {
            return;
        }

        _flightAlong += Rules.FlightSpeed * (v.x + v.y) * dt;
        world.position = new Vector3(_flightAlong * Math.Abs(v.x), _flightAlong * Math.Abs(v.y), world.position.z);
    }

    private void LostOffView()
    {
        if (_scene?.LevelStatus != LevelStatus.LS_START)
        {
            return;
        }

        EntityExtension.HideEffect(_penHuoId);
        IsFlying = false;
        ReportOutcome();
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

                if (!CheckIsExist(n))
                {
                    _snakeNodes.AddLast(n);
                }
            }

            _pickups.RemoveAt(i--);
        }
    }

    private bool CheckIsExist(SnakeNode node)
    {
        foreach (var n in _snakeNodes)
        {
            if (ReferenceEquals(n, node))
            {
                return true;
            }
        }

        return false;
    }

    private void EndFlying(Vector2Int v)
    {
        var camera = Camera.main;
        if (camera != null)
        {
            camera.transform.DOKill();
            camera.transform.DOShakePosition(0.8f, 0.1f, 10, 90, false, true);
        }

        var delay = _moveStep <= 5 ? 1f : 0f;
        AddTimer(delay, 1, delay, Land);

        // Where everything stopped is where the rules put it.
        var manager = MapManager.Instance;
        var board = manager.Board;
        var i = 0;
        foreach (var n in Nodes)
        {
            if (board != null && i < board.Snake.Length)
            {
                n.pos = new Vector2Int(board.Snake[i].X, board.Snake[i].Y);
            }

            i++;
        }

        for (var k = 0; k < _itemsById.Count; k++)
        {
            var item = _itemsById[k];
            var at = board?.IndexOf(k) ?? -1;
            if (item == null || at < 0)
            {
                continue;
            }

            var placed = board!.Item(at);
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

        var root = _scene?.Root ?? manager.GetRoot();
        foreach (var n in _snakeNodes)
        {
            if (n.go)
            {
                n.go!.transform.SetParent(root, true);
            }

            manager.GetItemByNode(n)?.SetGridPos(n.pos);
        }

        // Carried items that stopped over nothing but the void fall.
        while (Peek is { Kind: RuleEventKind.Fell } fell && fell.Item >= 0)
        {
            _nextEvent++;
            Fell(fell);
        }

        var impactSound = false;
        foreach (var p in Nodes)
        {
            var a = p.pos + v;
            if (GetSnakeNode(a) != null)
            {
                continue;
            }

            if (board == null || Board.IsPassable(board.KindAt(new Cell(a.x, a.y))))
            {
                continue;
            }

            var from = _grid.GetCellCenterWorld(new Vector3Int(p.pos.x, p.pos.y, 0));
            var to = _grid.GetCellCenterWorld(new Vector3Int(a.x, a.y, 0));
            EntityExtension.ShowEffectAt("zhuangjiyanwu", (from + to) * 0.5f);
            if (!impactSound)
            {
                impactSound = true;
                PlaySound(SoundName.SN_ImpactWall);
            }
        }

        _snakeNodes.Clear();
        if (_scene?.World != null)
        {
            _scene.World.position = Vector3.zero;
        }

        if (_scene != null && _scene.CurrentStage == 4 && GuideModule.Instance.IsNeedGuide(_scene.CurrentStage))
        {
            GameEntry.Event?.FireNow(CustomEventType.CE_FLY_END, this, null);
        }
    }

    private void Land()
    {
        EntityExtension.HideEffect(_penHuoId);
        CanMove = true;
        if (_scene != null && _scene.LevelStatus == LevelStatus.LS_START)
        {
            PlayOn();
        }

        GameEntry.Sound?.StopSound(_fireSoundId);
    }
}
