using TorvaneGames;

/// <summary>Food that makes the snake invisible for ten moves.</summary>
public class Ghost : ItemCanPush
{
    public override void Init(Vector2 v, TileDataType dataType)
    {
        base.Init(v, dataType);
        _canEat = true;
    }

    public override void OnEated(Vector2 dir)
    {
        if (!MapManager.Instance.ContainsItem(this) || _map == null)
        {
            return;
        }

        _map.EatedFood += 1;
        base.OnEated(dir);
    }
}
