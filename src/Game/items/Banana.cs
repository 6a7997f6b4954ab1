/// <summary>A pushable item.</summary>
public class Banana : TorvaneGames.ItemCanPush
{
}
