using TorvaneGames;

/// <summary>A stone block: blocks the snake, every push and every flight.</summary>
public class Stone : ItemBase
{
}
