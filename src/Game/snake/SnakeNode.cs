namespace TorvaneGames;

/// <summary>One cell of the snake or of an item, with its sprite object.</summary>
public class SnakeNode
{
    public Vector2Int pos;
    public GameObject? go;
}
