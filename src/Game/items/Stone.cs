/// <summary>A fixed item.</summary>
public class Stone : TorvaneGames.ItemBase
{
}
