namespace TorvaneGames;

/// <summary>An effect that stays on a moving target, turned to the snake's direction.</summary>
public class FollowEffectData : EffectData
{
    public FollowEffectData(int entityId, Transform? target, Direction direction, object? arg)
        : base(entityId, 1)
    {
        this.target = target;
        SnakeDirection = direction;
        this.arg = arg;
    }

    public Transform? target { get; }

    public Direction SnakeDirection { get; }

    public object? arg { get; }
}
