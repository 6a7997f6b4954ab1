/*
 * Chooses and applies the picture of each piece from the directions to its neighbours.
 * UpdateSprites walks from head to tail and SetNodeSpriteInfo puts the result on the object. Node
 * positions must be final first, which is why DoMove calls this after shifting the whole body.
 */
namespace TorvaneGames;

/// <summary>The sprite pass: every node's picture from how it joins its neighbours.</summary>
public partial class Snaker
{
    public void UpdateSprites()
    {
        var first = Nodes.First;
        if (first?.Next == null)
        {
            return;
        }

        var head = first.Value;
        head.PreDir = Direction.MD_NONE;
        head.NextDir = GetNeighbor(head.pos, first.Next.Value.pos);
        SnakeSpriteInfo? info = SnakeSpriteUtility.GetHeadSprite(head.NextDir, 1);
        // Each pass shows the picture chosen at the end of the pass before, so the tail's is
        // applied before the loop breaks. A null info leaves that node's picture alone.
        for (var n = first; ;)
        {
            if (info != null)
            {
                SetNodeSpriteInfo(n.Value, info);
            }

            n = n.Next;
            if (n == null)
            {
                break;
            }

            var node = n.Value;
            node.PreDir = GetNeighbor(node.pos, n.Previous!.Value.pos);
            if (node.IsTail)
            {
                node.NextDir = Direction.MD_NONE;
                info = SnakeSpriteUtility.GetTailSprite(node.PreDir);
            }
            else
            {
                node.NextDir = n.Next != null ? GetNeighbor(node.pos, n.Next.Value.pos) : Direction.MD_NONE;
                info = SnakeSpriteUtility.GetBodySprite(node.PreDir, node.NextDir);
            }
        }
    }

    /// <summary>
    /// Overwrites only alpha, scale x and rotation z, keeping the tint and the other axes; alpha is
    /// half while the ghost spell is on.
    /// </summary>
    public void SetNodeSpriteInfo(SnakeNode node, SnakeSpriteInfo info)
    {
        if (!node.go)
        {
            return;
        }

        var r = node.Renderer;
        if (r != null)
        {
            r.sprite = _scene?.SnakeSpriteList?.GetSpriteByName(info.SpriteName);
            var c = r.color;
            r.color = new Color(c.r, c.g, c.b, IsInVisible ? 0.5f : 1f);
        }

        var t = node.go!.transform;
        var s = t.localScale;
        t.localScale = new Vector3(info.ScaleX, s.y, s.z);
        var e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.x, e.y, info.RotZ);
    }
}
