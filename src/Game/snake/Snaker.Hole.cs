/*
 * Plays the snake's slide into an exit or a trap on a repeating timer and reports the outcome when
 * the slide is over. SnackGoIntoHole places the mask and rim and notes the piece objects; HoleTick
 * then moves the body, hides pieces and clears up, with count as its clock. The board has already
 * decided the outcome, so _holeWin picks only sounds, effects and whether the exit closes.
 */
namespace TorvaneGames;

/// <summary>Crawling into a hole cell by cell: the exit or a trap; the board has decided what it means.</summary>
public partial class Snaker
{
    private bool _holeRunning;
    private bool _holeWin;
    private Direction _holeDirection;
    /// <summary>
    /// Piece objects from head to tail. A null is kept as an entry, so an index here matches the
    /// node's place in the snake.
    /// </summary>
    private readonly List<GameObject?> _holeList = new();
    private int _holeEffectId = -1;

    /// <summary>Whether every piece of food counted into the level has been eaten.</summary>
    public bool CanExport() => Board?.ExitOpen ?? false;

    /// <summary>
    /// Returns at once while timers do the rest. The head must already stand on the hole, because
    /// the rim is placed at its position.
    /// </summary>
    public void SnackGoIntoHole(bool isWin)
    {
        CanMove = false;
        var first = Nodes.First;
        if (first == null)
        {
            return;
        }

        // A head alone has no neighbour to give a direction, so it gets no mask, rim or slide.
        if (first.Next == null)
        {
            PlaySound(isWin ? SoundName.SN_EnterExport : SoundName.SN_EnterTrap);

            // One second after the sound, as the hole takes the head.
            AddTimer(1f, 1, 1f, () =>
            {
                first.Value.go?.SetActive(false);
                ReportOutcome();
            });
            return;
        }

        count = 0;
        _holeWin = isWin;
        var head = first.Value;
        var image = _scene?.HoleMaskImage;
        var mask = _scene?.HoleMask;
        if (image != null)
        {
            image.SetActive(true);
            if (head.go)
            {
                image.transform.position = head.go!.transform.position;
            }
        }

        // The way in is head minus neck: a head at (4,2) with its neck at (3,2) gives (1,0), so
        // MD_RIGHT. Any difference that matches no case gives MD_NONE, and mask and rim picture
        // then stay as they were.
        var d = head.pos - first.Next.Value.pos;
        _holeDirection = d.x == -1 ? Direction.MD_LEFT
            : d.x == 1 ? Direction.MD_RIGHT
            : d.y == 1 ? Direction.MD_UP
            : d.y == -1 ? Direction.MD_DOWN
            : Direction.MD_NONE;
        string? rim = null;
        Vector3? maskAt = null;
        switch (_holeDirection)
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

            // Scale x and rotation z are reset, so that neither an earlier flip nor an earlier
            // turn distorts the rim picture.
            var s = image.transform.localScale;
            image.transform.localScale = new Vector3(1, s.y, s.z);
            var e = image.transform.localEulerAngles;
            image.transform.localEulerAngles = new Vector3(e.x, e.y, 0);
        }

        _holeList.Clear();
        foreach (var n in Nodes)
        {
            _holeList.Add(n.go);
        }

        // Taken before the effect is shown, so that HoleTick can hide it by the same id.
        _holeEffectId = GameEntry.Entity?.GenerateId() ?? -1;
        if (isWin)
        {
            PlaySound(SoundName.SN_EnterExport);
        }
        else
        {
            if (GameEntry.Entity != null && head.go)
            {
                GameEntry.Entity.ShowEffect("Jinxianjin", new EffectData(_holeEffectId, 1) { Position = head.go!.transform.position });
            }

            PlaySound(SoundName.SN_EnterTrap);
        }

        _holeRunning = true;
        AddTimer(addTime, Nodes.Count + 4, 0f, HoleTick);
    }

    /// <summary>
    /// With three pieces: ticks 1 to 3 slide the body, ticks 2 to 4 switch off one piece each, tick
    /// 5 removes the mask and tick 7 reports. That makes n + 4 ticks, the number the timer is
    /// given.
    /// </summary>
    private void HoleTick()
    {
        var n = Nodes.Count;
        if (n == 0)
        {
            return;
        }

        if (count < n)
        {
            DoMove(_holeDirection);

            // The step onto the hole is already complete; undo must not take this slide for a step in progress.
            isMoveing = false;
            // The piece going in and the one behind it are both masked, so the follower is ready
            // before its own slide.
            HideUnderMask(count);
            if (count + 1 < n)
            {
                HideUnderMask(count + 1);
            }
        }

        count++;
        // One piece per tick, head first. The last goes at n + 1, before the mask is removed at n
        // + 2; a piece still active then would show again.
        if (count >= 2)
        {
            foreach (var go in _holeList)
            {
                if (go && go!.activeSelf)
                {
                    go.SetActive(false);
                    break;
                }
            }
        }

        var image = _scene?.HoleMaskImage;
        if (count == n && image != null)
        {
            LoadRim(image, "Mask0");
        }

        if (count == n + 2)
        {
            if (image != null)
            {
                image.SetActive(false);
                EntityExtension.ShowEffectAt("jindongyanwu", image.transform.position);
            }

            EntityExtension.HideEffect(_holeEffectId);
            if (_holeWin)
            {
                MapManager.Instance.CloseExit();
            }
        }

        if (count == n + 4)
        {
            _holeRunning = false;
            ReportOutcome();
        }
    }

    /// <summary>
    /// Keeps the world position while changing the parent. Release resets the mask interaction, and
    /// AddNode sets the parent again when the object joins a new snake.
    /// </summary>
    private void HideUnderMask(int index)
    {
        if (index >= _holeList.Count)
        {
            return;
        }

        var go = _holeList[index];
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
            r.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        }
    }

    /// <summary>
    /// A sprite that fails to load is logged and leaves the rim without a picture.
    /// </summary>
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

        r.sprite = sprite;
    }
}
