/// <summary>A pushable item.</summary>
public class IceBlock : TorvaneGames.ItemCanPush
{
}
