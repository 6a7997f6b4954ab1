namespace TorvaneGames;

/// <summary>Fire breath: the snake is thrown backwards with everything it runs into, until a wall stops what it carries.</summary>
public partial class Snaker
{
    private readonly LinkedList<SnakeNode> _searchCopy = new();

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
        _isDirty = false;
        _moveStep = 0;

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
    }

    private void FlyStep(float dt)
    {
        var world = _scene?.World;
        var v = Directions.ToCellStep(Directions.Opposite(_lastDirection));
        if (world == null)
        {
            Log.Error("the level scene has no world transform; the flight stops where it began");
            IsFlying = false;
            EndFlying(v);
            return;
        }

        var c = _grid.WorldToCell(world.position);
        if (!_isDirty || c.x != _lastPos.x || c.y != _lastPos.y)
        {
            _moveStep++;
            _searchCopy.Clear();
            foreach (var n in _snakeNodes)
            {
                _searchCopy.AddLast(n);
            }

            if (!SerachNodes(_searchCopy, v))
            {
                IsFlying = false;
                EndFlying(v);
            }

            _isDirty = true;
            if (IsSnakeOutView() && _scene!.LevelStatus == LevelStatus.LS_START)
            {
                EntityExtension.HideEffect(_penHuoId);
                IsFlying = false;
                ReportLose(LoseType.snakeFall);
            }
        }

        if (!IsFlying)
        {
            return;
        }

        var p = world.position;
        world.position = new Vector3(p.x + _speed * v.x * dt, p.y + _speed * v.y * dt, p.z);
        foreach (var n in _snakeNodes)
        {
            if (n.go)
            {
                var cell = _grid.WorldToCell(n.go!.transform.position);
                n.pos = new Vector2Int(cell.x, cell.y);
            }
        }

        _lastPos = c;
    }

    private bool SerachNodes(LinkedList<SnakeNode> nodes, Vector2Int v)
    {
        foreach (var n in nodes)
        {
            _nextPos = n.pos;
            if (!CheckAndAddPushItemNode(_nextPos, v))
            {
                return false;
            }
        }

        return true;
    }

    private bool CheckAndAddPushItemNode(Vector2Int cell, Vector2Int v)
    {
        var kind = MapManager.Instance.GetTileType(cell + v, out var item);
        if (kind is TileDataType.stone or TileDataType.wood)
        {
            return false;
        }

        var picked = new LinkedList<SnakeNode>();
        if (item is ItemCanPush)
        {
            var world = _scene?.World;
            foreach (var n in item.nodes)
            {
                if (n.go && world != null)
                {
                    n.go!.transform.SetParent(world, true);
                }

                if (!CheckIsExist(n))
                {
                    picked.AddLast(n);
                    _snakeNodes.AddLast(n);
                }
            }
        }

        return SerachNodes(picked, v);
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

        var manager = MapManager.Instance;
        var root = _scene?.Root ?? manager.GetRoot();
        foreach (var n in _snakeNodes)
        {
            if (n.go)
            {
                n.go!.transform.SetParent(root, true);
            }

            manager.GetItemByNode(n)?.SetGridPos(n.pos);
        }

        var impactSound = false;
        foreach (var p in Nodes)
        {
            var a = p.pos + v;
            if (GetSnakeNode(a) != null)
            {
                continue;
            }

            var kind = manager.GetTileType(a);
            if (kind is TileDataType.none or TileDataType.ground or TileDataType.trap or TileDataType.export)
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
            StepOne();
        }

        GameEntry.Sound?.StopSound(_fireSoundId);
    }
}
