using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>Falling out of the level, and the tutorial's question whether a stone stands next to an item.</summary>
public partial class Snaker
{
    /// <summary>Whether a stone stands next to the item, on the board on show.</summary>
    public bool IsNearStone(ItemBase item)
    {
        if (Board is not { } board)
        {
            return false;
        }

        var c = new Cell((int)item.GridPos.x, (int)item.GridPos.y);
        foreach (var d in Steps.Moves)
        {
            if (board.KindAt(c + Steps.Of(d)) == TileDataType.stone)
            {
                return true;
            }
        }

        return false;
    }

    // How long the snake takes to drop out of sight.
    private const float FallSeconds = 1f;

    private void SnackDrop() => ChangeEmoji(3, 0.7f, Fall);

    private void Fall()
    {
        if (Nodes.Count == 0)
        {
            return;
        }

        PlaySound(SoundName.SN_Drop);
        var tail = Nodes.Last!.Value;
        if (tail.go)
        {
            EntityExtension.ShowEffectAt("diaoluoyanwu", tail.go!.transform.position);
        }

        SendFallen();
        foreach (var n in Nodes)
        {
            if (!n.go)
            {
                continue;
            }

            if (n.Renderer != null)
            {
                n.Renderer.sortingOrder = -100;
            }

            var t = n.go!.transform;
            t.DOLocalMoveY(t.position.y - 30, FallSeconds);
        }

        AddTimer(FallSeconds, 1, FallSeconds, OnFallen);
    }

    // The drop has taken the snake out of sight.
    private void OnFallen()
    {
        EntityExtension.HideEffect(_penHuoId);
        CanMove = false;
        IsFlying = false;
        ReportOutcome();
    }
}
