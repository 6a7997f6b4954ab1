/*
 * Plays the snake's slide into a hole as a timed sequence, then hands the outcome back to the
 * snake. Enter places the rim picture and mask by the direction of travel, records the nodes'
 * objects and starts a repeating timer. Each Tick then moves the snake one cell, masks the objects
 * near the hole and switches them off one by one. The last ticks close the rim, remove it and
 * report. A one-cell snake skips all of this and uses a single delayed callback.
 */
namespace TorvaneGames;

/// <summary>
/// The snake crawling into a hole cell by cell, under the hole's mask: the exit or a trap. The board
/// has decided what it means; the crawl reports it when it ends.
/// </summary>
internal sealed class SnakeHole
{
    private readonly Snaker _snake;
    private readonly Scene? _scene;
    private bool _win;
    private Direction _direction;
    /// <summary>
    /// The nodes' objects in head-to-tail order, captured at entry; an entry is null where a node
    /// had none. The index matches the tick on which that node reaches the hole.
    /// </summary>
    private readonly List<GameObject?> _objects = new();
    private int _effectId = -1;

    public SnakeHole(Snaker snake, Scene? scene)
    {
        _snake = snake;
        _scene = scene;
    }

    /// <summary>
    /// True from the start of a masked crawl until its last tick or Stop. A one-cell snake leaves
    /// it false, so Stop then does not touch the mask.
    /// </summary>
    public bool Running { get; private set; }

    /// <summary>Ticks of the crawl so far.</summary>
    public int Count { get; private set; }

    /// <summary>Ends the crawl where it is: the mask goes away.</summary>
    public void Stop()
    {
        if (Running && _scene?.HoleMaskImage)
        {
            _scene!.HoleMaskImage!.SetActive(false);
        }

        Running = false;
    }

    /// <summary>Starts the crawl into the hole under the head: the exit when <paramref name="isWin"/>, else a trap.</summary>
    public void Enter(bool isWin)
    {
        _snake.CanMove = false;
        var first = _snake.Nodes.First;
        if (first == null)
        {
            return;
        }

        // With no second node there is no direction to derive, so the head simply disappears in
        // place.
        if (first.Next == null)
        {
            Snaker.PlaySound(isWin ? SoundName.SN_EnterExport : SoundName.SN_EnterTrap);

            // One second after the sound, as the hole takes the head.
            _snake.AddTimer(1f, 1, 1f, () =>
            {
                first.Value.go?.SetActive(false);
                _snake.ReportOutcome();
            });
            return;
        }

        Count = 0;
        _win = isWin;
        var head = first.Value;
        var image = _scene?.HoleMaskImage;
        var mask = _scene?.HoleMask;
        if (image != null)
        {
            // Positioned while the head still stands on the hole; the first tick moves the head
            // onward.
            image.SetActive(true);
            if (head.go)
            {
                image.transform.position = head.go!.transform.position;
            }
        }

        // Measured from the second node to the head, so it is the way the snake was travelling.
        // With the second node left of the head it is right, giving Mask3 and a mask offset of (1,
        // 0, 0).
        _direction = Snaker.GetNeighbor(first.Next.Value.pos, head.pos);
        string? rim = null;
        Vector3? maskAt = null;
        switch (_direction)
        {
            case Direction.MD_UP:
                rim = "Mask2";
                maskAt = new Vector3(0, 1, 0);
                break;
            case Direction.MD_DOWN:
                rim = "Mask4";
                maskAt = new Vector3(0, -1, 0);
                break;
            case Direction.MD_LEFT:
                rim = "Mask1";
                maskAt = new Vector3(-1, 0, 0);
                break;
            case Direction.MD_RIGHT:
                rim = "Mask3";
                maskAt = new Vector3(1, 0, 0);
                break;
        }

        if (mask != null && maskAt.HasValue)
        {
            mask.transform.localPosition = maskAt.Value;
        }

        if (image != null)
        {
            if (rim != null)
            {
                LoadRim(image, rim);
            }

            // Each direction has its own rim picture, so any mirroring or turn left on the image
            // is cleared.
            var s = image.transform.localScale;
            image.transform.localScale = new Vector3(1, s.y, s.z);
            var e = image.transform.localEulerAngles;
            image.transform.localEulerAngles = new Vector3(e.x, e.y, 0);
        }

        _objects.Clear();
        foreach (var n in _snake.Nodes)
        {
            _objects.Add(n.go);
        }

        // Only a trap shows an effect under this id; the crawl's end hides by id in both cases.
        _effectId = GameEntry.Entity?.GenerateId() ?? -1;
        if (isWin)
        {
            Snaker.PlaySound(SoundName.SN_EnterExport);
        }
        else
        {
            if (GameEntry.Entity != null && head.go)
            {
                GameEntry.Entity.ShowEffect("Jinxianjin", new EffectData(_effectId, 1) { Position = head.go!.transform.position });
            }

            Snaker.PlaySound(SoundName.SN_EnterTrap);
        }

        Running = true;
        // One firing per node plus four closing ones: three nodes give seven, and the seventh
        // reports the outcome.
        _snake.AddTimer(_snake.addTime, _snake.Nodes.Count + 4, 0f, Tick);
    }

    private void Tick()
    {
        var n = _snake.Nodes.Count;
        if (n == 0)
        {
            return;
        }

        if (Count < n)
        {
            _snake.DoMove(_direction);

            // The step onto the hole is already complete; undo must not take this slide for a step in progress.
            _snake.isMoveing = false;
            // The node arriving now and the one behind it are masked, so the follower is already
            // clipped before its own step.
            HideUnderMask(Count);
            if (Count + 1 < n)
            {
                HideUnderMask(Count + 1);
            }
        }

        Count++;
        // Switches off one object per tick, head first, starting with the second tick. The tail of
        // a three-node snake goes on the fourth tick, before the rim disappears on the fifth.
        if (Count >= 2)
        {
            foreach (var go in _objects)
            {
                if (go && go!.activeSelf)
                {
                    go.SetActive(false);
                    break;
                }
            }
        }

        var image = _scene?.HoleMaskImage;
        if (Count == n && image != null)
        {
            LoadRim(image, "Mask0");
        }

        if (Count == n + 2)
        {
            if (image != null)
            {
                image.SetActive(false);
                EntityExtension.ShowEffectAt("jindongyanwu", image.transform.position);
            }

            EntityExtension.HideEffect(_effectId);
            if (_win)
            {
                MapManager.Instance.CloseExit();
            }
        }

        // Matches the timer's final firing, so the outcome is reported once, two ticks after the
        // rim is gone.
        if (Count == n + 4)
        {
            Running = false;
            _snake.ReportOutcome();
        }
    }

    private void HideUnderMask(int index)
    {
        if (index >= _objects.Count)
        {
            return;
        }

        var go = _objects[index];
        var mask = _scene?.HoleMask;
        if (!go)
        {
            return;
        }

        if (mask != null)
        {
            go!.transform.SetParent(mask.transform, true);
        }

        var r = go!.GetComponent<SpriteRenderer>();
        if (r != null)
        {
            // The sprite is drawn only where the mask does not cover it, which makes the body seem
            // to sink in.
            r.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        }
    }

    private static void LoadRim(GameObject image, string name)
    {
        var r = image.GetComponent<SpriteRenderer>();
        if (r == null)
        {
            return;
        }

        var sprite = TextureLibrary.Current.LoadSprite(AssetUtility.GetSprite("HoleMask/" + name));
        if (sprite == null)
        {
            Log.Error($"the hole rim 'HoleMask/{name}' did not load");
        }

        // Assigned even when loading failed, so the image goes blank instead of keeping the
        // previous rim.
        r.sprite = sprite;
    }
}
