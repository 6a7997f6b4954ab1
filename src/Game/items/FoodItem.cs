using TorvaneGames;

/// <summary>Food: pushable, eaten where it cannot move, and counted towards opening the exit.</summary>
public abstract class FoodItem : ItemCanPush
{
    public override void Init(Vector2 v, TileDataType dataType)
    {
        base.Init(v, dataType);
        _canEat = true;
    }
}
