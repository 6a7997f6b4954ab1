namespace TorvaneGames;

/// <summary>One cell of the snake or of an item, with its sprite object and the directions to its neighbours.</summary>
public class SnakeNode
{
    public Vector2Int pos;
    public GameObject? go;
    public bool IsHead;
    public bool IsTail;
    public Direction PreDir;
    public Direction NextDir;
    public bool NeedRemove;

    private SpriteRenderer? _renderer;
    private GameObject? _rendererOf;

    public SnakeNode()
    {
    }

    public SnakeNode(Vector2Int pos, GameObject? go, bool isHead, bool isTail)
    {
        this.pos = pos;
        this.go = go;
        IsHead = isHead;
        IsTail = isTail;
    }

    /// <summary>The sprite renderer of the node's object, looked up once per object.</summary>
    internal SpriteRenderer? Renderer
    {
        get
        {
            if (!ReferenceEquals(_rendererOf, go))
            {
                _rendererOf = go;
                _renderer = go?.GetComponent<SpriteRenderer>();
            }

            return _renderer;
        }
    }

    /// <summary>A copy without an object, as undo keeps it.</summary>
    internal SnakeNode CopyWithoutObject() => new(pos, null, IsHead, IsTail) { PreDir = PreDir, NextDir = NextDir, NeedRemove = false };
}
