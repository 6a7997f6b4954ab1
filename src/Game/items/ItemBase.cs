namespace TorvaneGames;

/// <summary>The base of every item on the grid.</summary>
public class ItemBase : MonoBehaviour
{
    public TileDataType dataType;
    public Vector2 GridPos;
}
