using System.Collections;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>An item the snake can push; where it goes and whether it falls the rules decide, it shows the way there.</summary>
public class ItemCanPush : ItemBase
{
    /// <summary>
    /// Plays the item's fall out of the level; a fall that loses the level reports the outcome of
    /// <paramref name="losesAttempt"/> once the item is out of sight.
    /// </summary>
    public void FallDown(int? losesAttempt = null)
    {
        var manager = MapManager.Instance;
        AdManager.Instance.SendItemFallen(Global.MaxLevel, manager.scene?.CurrentStage ?? 0, ItemCode());
        StartCoroutine(CoFall(losesAttempt));
    }

    private IEnumerator CoFall(int? losesAttempt)
    {
        var manager = MapManager.Instance;
        manager.RemoveItem(this);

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
        if (losesAttempt is { } attempt)
        {
            manager.ReportOutcome(attempt);
        }

        Destroy();
    }

    /// <summary>Moves the item and its cells one cell, as a push moved it.</summary>
    internal void Shove(Vector2 direction)
    {
        GridPos += direction;
        // Flooring keeps whole steps as they are: direction (-1, 0) takes a cell from (3, 2) to
        // (2, 2).
        var step = new Vector2Int(Mathf.FloorToInt(direction.x), Mathf.FloorToInt(direction.y));
        foreach (var node in nodes)
        {
            node.pos += step;
            if (node.go && grid != null)
            {
                node.go!.transform.position = grid.GetCellCenterWorld(new Vector3Int(node.pos.x, node.pos.y, 0));
            }
        }

        if (grid != null)
        {
            transform.position = grid.GetCellCenterWorld(new Vector3Int((int)GridPos.x, (int)GridPos.y, 0));
        }

        // The drawing order depends on the row, which a vertical push changes.
        UpdateSort();
    }

    /// <summary>
    /// The code FallDown reports; pushable kinds not listed, BreakBody among them, share 10000.
    /// </summary>
    private int ItemCode() => this switch
    {
        Pepper => 10001,
        Banana => 10002,
        IceBlock => 10003,
        Ghost => 10004,
        _ => 10000,
    };
}
