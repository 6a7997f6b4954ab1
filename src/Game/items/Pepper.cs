/// <summary>A pushable item.</summary>
public class Pepper : TorvaneGames.ItemCanPush
{
}
