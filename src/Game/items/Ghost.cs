/// <summary>A pushable item.</summary>
public class Ghost : TorvaneGames.ItemCanPush
{
}
