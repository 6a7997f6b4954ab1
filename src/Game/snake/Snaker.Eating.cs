namespace TorvaneGames;

/// <summary>Eating, growth, invisibility and the head's moods.</summary>
public partial class Snaker
{
    /// <summary>Draws the snake as the spell leaves it: half transparent in front of everything while it lasts.</summary>
    internal void ShowInvisible(bool on)
    {
        foreach (var n in Nodes)
        {
            var r = n.Renderer;
            if (r == null)
            {
                continue;
            }

            r.sortingOrder = on ? 100 : 3;
            var c = r.color;
            r.color = new Color(c.r, c.g, c.b, on ? 0.5f : 1f);
        }

        if (on)
        {
            _timer = 0;
        }
    }

    /// <summary>One cell longer while moving one cell: the head walks on and the tail stays put.</summary>
    public void GrowUp()
    {
        PlaySound(SoundName.SN_GrowLength);
        var last = Nodes.Last;
        if (last == null)
        {
            return;
        }

        var tail = last.Value;
        var c0 = tail.pos;
        DoMove(_curInputDirection);
        var pool = SimplePool.Instance.GetPool("SnakeNode");
        if (pool == null)
        {
            Log.Error("there is no object pool 'SnakeNode'; the snake cannot grow");
            return;
        }

        SnakeNode place;
        if (tail.IsHead)
        {
            tail.IsTail = false;
            var added = new SnakeNode(tail.pos - Directions.ToCellStep(_curInputDirection), Spawn(pool), false, true);
            Nodes.AddLast(added);
            place = added;
        }
        else
        {
            var added = new SnakeNode(tail.pos, Spawn(pool), false, false);
            Nodes.AddBefore(last, added);
            UpdateNode(added);
            tail.pos = c0;
            place = tail;
        }

        UpdateNode(place);
        UpdateSprites();
        var rot = tail.PreDir switch
        {
            Direction.MD_UP => 180f,
            Direction.MD_LEFT => 270f,
            Direction.MD_RIGHT => 90f,
            _ => 0f,
        };
        EntityExtension.ShowEffectAt("zengzhangxiaoguo", _grid.GetCellCenterWorld(new Vector3Int(c0.x, c0.y, 0)), rot);
    }

    /// <summary>Shows a mood on the head and runs the callback once after the duration.</summary>
    public void ChangeEmoji(int mood, float duration, TimerCallBack? callback)
    {
        var first = Nodes.First;
        // Without a head no timer is made, so the callback does not run either.
        if (first == null)
        {
            return;
        }

        var head = first.Value;
        var info = first.Next == null || (head.IsHead && head.IsTail)
            ? SnakeSpriteUtility.GetOnlyHeadSprite(Directions.Opposite(head.NextDir), mood)
            : SnakeSpriteUtility.GetHeadSprite(GetNeighbor(head.pos, first.Next.Value.pos), mood);
        SetNodeSpriteInfo(head, info);
        AddTimer(duration, 1, duration, callback);
    }

    /// <summary>The swallow sparkle at the head.</summary>
    public void PlayEatEffect()
    {
        if (Nodes.First?.Value.go is { } go && go)
        {
            EntityExtension.ShowEffectAt("tunshixingxing", go.transform.position);
        }
    }

    /// <summary>The normal picture of a one-cell snake facing the direction.</summary>
    public void UpdateOnlyHeadSprites(Direction direction)
    {
        var head = Nodes.First?.Value;
        if (head == null)
        {
            return;
        }

        if (direction == Direction.MD_NONE)
        {
            // A one-cell snake that has not moved yet has no way it faces: it looks up, as the editor draws it.
            direction = Direction.MD_UP;
        }

        head.NextDir = direction;
        SetNodeSpriteInfo(head, SnakeSpriteUtility.GetOnlyHeadSprite(direction, 1));
    }

    private void EatBanana()
    {
        PlaySound(SoundName.SN_EatBanner);
        GrowUp();
        PlayEatEffect();
        ChangeEmoji(2, 0.1f, () => { });
    }

    private void EatPepper()
    {
        // Movement stays locked through the whole flight until Land releases it, while resetting
        // is allowed again as soon as the flight has begun, provided the level is still running.
        CanMove = false;
        PlayEatEffect();
        if (_scene != null)
        {
            _scene.CanReset = false;
        }

        ChangeEmoji(5, 0.5f, () =>
        {
            Flying();
            if (_scene != null && _scene.LevelStatus == LevelStatus.LS_START)
            {
                _scene.CanReset = true;
            }
        });
    }

    private void EatGhost()
    {
        ShowInvisible(true);
        PlayEatEffect();
    }

    private GameObject Spawn(SPool pool)
    {
        var go = pool.Spawn();
        go.SetActive(true);
        go.transform.SetParent(_scene?.Root ?? MapManager.Instance.GetRoot(), true);
        var r = go.GetComponent<SpriteRenderer>();
        if (r != null)
        {
            r.sortingOrder = IsInVisible ? 100 : 3;
        }

        return go;
    }
}
