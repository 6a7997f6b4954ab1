namespace TorvaneGames;

/// <summary>An item the snake can push.</summary>
public class ItemCanPush : ItemBase
{
}
