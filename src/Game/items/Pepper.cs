using TorvaneGames;

/// <summary>Food that makes the snake breathe fire; the fire burns the wood or melts the ice just beyond it.</summary>
public class Pepper : FoodItem
{
    public override void OnEated(Vector2 dir)
    {
        var manager = MapManager.Instance;
        if (!manager.ContainsItem(this) || _map == null)
        {
            return;
        }

        var beyond = new Vector2Int(Mathf.FloorToInt(GridPos.x + dir.x), Mathf.FloorToInt(GridPos.y + dir.y));
        manager.GetTileType(beyond, out var item);
        if (item is Wood wood)
        {
            wood.Burn();
        }
        else if (item is IceBlock ice)
        {
            ice.Burn();
        }

        base.OnEated(dir);
    }
}
